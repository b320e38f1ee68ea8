using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Brings the analytics and messaging services up. Events go to a local file, so the dependency check
/// answers at once that everything is available.
/// </summary>
public static class ServicesController
{
    /// <summary>The dependency check's answer; unavailable until the check has answered.</summary>
    public static ServiceStatus DependencyStatus { get => DependencyStatusOnThread.Value; set => DependencyStatusOnThread.Value = value; }
    static readonly PerThread<ServiceStatus> DependencyStatusOnThread = new(ServiceStatus.UnavailableOther);
    /// <summary>The services' application object, set after a successful check.</summary>
    public static object? App { get => AppOnThread.Value; set => AppOnThread.Value = value; }
    static readonly PerThread<object?> AppOnThread = new();
    public static DeepLinks? DynamicLinks { get => DynamicLinksOnThread.Value; set => DynamicLinksOnThread.Value = value; }
    static readonly PerThread<DeepLinks?> DynamicLinksOnThread = new();
    public static PushMessaging? Messaging { get => MessagingOnThread.Value; set => MessagingOnThread.Value = value; }
    static readonly PerThread<PushMessaging?> MessagingOnThread = new();

    static bool subscribed { get => subscribedOnThread.Value; set => subscribedOnThread.Value = value; }

    static readonly PerThread<bool> subscribedOnThread = new();

    /// <summary>The start-up routine; it does not block the frame loop.</summary>
    public static IEnumerator<object?> AsyncInitialize()
    {
        var status = CheckDependencies();
        DependencyStatus = status;
        if (status != ServiceStatus.Available)
        {
            Debug.LogError($"Could not resolve all service dependencies: {status}");
            yield break;
        }
        App ??= new object();
        DynamicLinks ??= new DeepLinks();
        Messaging ??= new PushMessaging();
        Debug.Log("Analytics services are ready.");
        if (!subscribed)
        {
            subscribed = true;
            LocalizationPackage.OnLocalize += AnalyticsEvents.LogLanguageChange;
        }
        yield break;
    }

    static ServiceStatus CheckDependencies() => ServiceStatus.Available;
}
