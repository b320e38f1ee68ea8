/*
 * Waits, frame by frame, until the end-level modal and its report page exist, then fills both once
 * from the report given to Create.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Shows a recorded level report on its level's result page (for <c>report FILE --draw</c>).</summary>
public class ReportShowcase : Component
{
    [NonSerialized] public LevelReport? report;
    bool done;

    public static ReportShowcase Create(LevelReport report)
    {
        var go = new GameObject("Report Showcase");
        var s = go.AddComponent<ReportShowcase>();
        s.report = report;
        return s;
    }

    protected override void Update()
    {
        if (done || report == null) return;
        var menus = FindObjectOfType<MenuModalsWrapper>();
        if (menus?.endLevelModal is not { } end || end.reportPage == null) return;
        // Set before the calls below, so a throw there is not retried.
        done = true;
        // The last entry counts: 100 then 250 gives 250, an empty list 0.
        int money = report.money.Count > 0 ? report.money[^1].money : 0;
        end.ShowResult(report.stars, money, report.result == "lost", false);
        end.reportPage.Show(report);
    }
}
