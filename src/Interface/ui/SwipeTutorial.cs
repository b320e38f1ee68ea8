using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A paged view: the children of <see cref="content"/> are its pages, one view-width (or height) apart. A drag moves
/// to the nearest page at its end, a quick flick to the next one; the wheel, the arrow keys and the next and previous
/// buttons step a page; the dots under it show the current page. The move eases toward its page on real time.
/// </summary>
public class SwipeTutorial : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical;
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    /// <summary>Holder of the page dots (one child per page).</summary>
    public Transform? pageSelectionIcons;
    public Button? nextButton;
    public Button? prevButton;
    /// <summary>Arrow keys step the pages (a view that is one of several may switch this off).</summary>
    public bool arrowKeys = true;

    [NonSerialized] public int currentPage;
    bool isHorizontal = true, lerp, dragging, showDots;
    int pageSize, pageCount, fastSwipeUpperLimit;
    readonly List<Vector2> pagePositions = new();
    Vector2 lerpTo, dragStart;
    float dragStartTime;
    Image[] dots = [];
    int previousDot = -1;

    public int PageCount => pageCount;
    public bool Moving => lerp;

    protected override void Start()
    {
        if (horizontal && !vertical) isHorizontal = true;
        else if (vertical && !horizontal) isHorizontal = false;
        else
        {
            Debug.LogWarning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            isHorizontal = true;
        }
        Layout();
        fastSwipeUpperLimit = pageSize;
        SetupDots();
        nextButton?.onClick.AddListener(NextScreen);
        prevButton?.onClick.AddListener(PreviousScreen);
        SetPage(Math.Clamp(startingPage, 0, Math.Max(0, pageCount - 1)));
    }

    RectTransform View => RectTransform.Of(gameObject);

    /// <summary>Places the pages along the direction and sizes the content to hold them all.</summary>
    public void Layout()
    {
        if (content == null) return;
        pageCount = content.transform.childCount;
        var size = View.rect.size;
        pageSize = (int)(isHorizontal ? size.X : size.Y);
        int length = pageCount * pageSize;
        content.sizeDelta = isHorizontal ? new Vector2(length, content.sizeDelta.Y) : new Vector2(content.sizeDelta.X, length);
        pagePositions.Clear();
        for (int i = 0; i < pageCount; i++)
        {
            int at = pageSize / 2 - length / 2 + i * pageSize;
            var page = RectTransform.Of(content.transform.GetChild(i).gameObject);
            page.anchoredPosition = isHorizontal ? new Vector2(at, 0) : new Vector2(0, -at);
            pagePositions.Add(isHorizontal ? new Vector2(-at, 0) : new Vector2(0, at));
        }
    }

    void SetupDots()
    {
        showDots = false;
        if (pageSelectionIcons == null || selectedPage == null || unselectedPage == null) return;
        if (pageSelectionIcons.childCount != pageCount)
        {
            Debug.LogWarning("Different count of pages and selection icons - will not show page selection");
            return;
        }
        dots = new Image[pageCount];
        for (int i = 0; i < pageCount; i++)
        {
            var img = pageSelectionIcons.GetChild(i).gameObject.GetComponent<Image>();
            if (img == null) { Debug.LogWarning("Page selection icon at position " + i + " is missing Image component"); return; }
            dots[i] = img;
        }
        showDots = true;
    }

    void SetPage(int page)
    {
        if (content == null || pagePositions.Count == 0) return;
        content.anchoredPosition = pagePositions[page];
        currentPage = page;
        SetDots(page);
    }

    /// <summary>Moves to a page (clamped), easing there.</summary>
    public void LerpToPage(int page)
    {
        if (pagePositions.Count == 0) return;
        page = Math.Clamp(page, 0, pagePositions.Count - 1);
        lerpTo = pagePositions[page];
        lerp = true;
        currentPage = page;
        SetDots(page);
    }

    void SetDots(int page)
    {
        if (!showDots) return;
        if (previousDot >= 0 && previousDot < dots.Length) dots[previousDot].sprite = unselectedPage;
        if (page >= 0 && page < dots.Length) dots[page].sprite = selectedPage;
        previousDot = page;
    }

    public void NextScreen() => LerpToPage(currentPage + 1);
    public void PreviousScreen() => LerpToPage(currentPage - 1);

    protected override void Update()
    {
        if (arrowKeys && !dragging)
        {
            if (Input.GetKeyDown(isHorizontal ? KeyCode.RightArrow : KeyCode.DownArrow)) NextScreen();
            else if (Input.GetKeyDown(isHorizontal ? KeyCode.LeftArrow : KeyCode.UpArrow)) PreviousScreen();
        }
        if (!lerp || content == null) return;
        float f = Math.Min(decelerationRate * Time.unscaledDeltaTime, 1f);
        content.anchoredPosition = Vector2.Lerp(content.anchoredPosition, lerpTo, f);
        if (Vector2.DistanceSquared(content.anchoredPosition, lerpTo) < 0.25f)
        {
            content.anchoredPosition = lerpTo;
            lerp = false;
        }
    }

    /// <summary>The page whose position is nearest the content's (the first on ties).</summary>
    public int NearestPage()
    {
        if (content == null || pagePositions.Count == 0) return 0;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(content.anchoredPosition, pagePositions[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    float Scale => GetComponentInParent<Canvas>() is { scaleFactor: > 0 } c ? c.scaleFactor : 1f;

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        lerp = false;
        dragStart = content?.anchoredPosition ?? Vector2.Zero;
        dragStartTime = Time.unscaledTime;
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        var d = e.delta / Scale;
        // screen y grows downwards, the canvas's upwards
        content.anchoredPosition += isHorizontal ? new Vector2(d.X, 0) : new Vector2(0, -d.Y);
        SetDots(NearestPage());
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (content == null) return;
        var now = content.anchoredPosition;
        float distance = isHorizontal ? dragStart.X - now.X : now.Y - dragStart.Y;
        bool quick = Time.unscaledTime - dragStartTime < fastSwipeThresholdTime;
        if (quick && MathF.Abs(distance) > fastSwipeThresholdDistance && MathF.Abs(distance) < fastSwipeUpperLimit)
            LerpToPage(distance > 0 ? currentPage + 1 : currentPage - 1);
        else LerpToPage(NearestPage());
    }

    /// <summary>The wheel steps one page (down or right for the next).</summary>
    public void OnScroll(PointerEventData e)
    {
        float w = e.scrollDelta.Y;
        if (w < 0) NextScreen();
        else if (w > 0) PreviousScreen();
    }
}
