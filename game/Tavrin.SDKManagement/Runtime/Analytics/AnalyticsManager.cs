namespace Tavrin.SDKManagement.Runtime;

/// <summary>The analytics facade: forwards every event to each bound adapter in binding order; unbound, it does
/// nothing and answers null or false.</summary>
/// <remarks>Operations with a result answer the last adapter's; the earlier ones are asked and their answers dropped.</remarks>
public static class AnalyticsManager
{
    static List<Action<string>>? _design;
    static List<Action<int>>? _start;
    static List<Action<int>>? _complete;
    static List<Action<int>>? _failed;
    static List<Action<string>>? _startS;
    static List<Action<string>>? _completeS;
    static List<Action<string>>? _failedS;
    static List<Action<string>>? _setCustomDimension01;
    static List<Action<string>>? _setCustomDimension02;
    static List<Action<string>>? _setCustomDimension03;
    static List<Func<string, string?>>? _getRemoteConfigsValueAsString;
    static List<Func<string, string, string?>>? _getRemoteConfigsValueAsString2;
    static List<Func<bool>>? _isRemoteConfigsReady;
    static List<Func<string?>>? _getRemoteConfigsContentAsString;

    /// <summary>Adds the adapter after those bound before; one bound twice receives everything twice.</summary>
    internal static void SetAction(AnalyticsSDKAdapter analyticsSDKAdapter)
    {
        ArgumentNullException.ThrowIfNull(analyticsSDKAdapter);
        var a = analyticsSDKAdapter;
        _design = With(_design, a.DesignEvent);
        _start = With<Action<int>>(_start, a.StartEvent);
        _complete = With<Action<int>>(_complete, a.CompleteEvent);
        _failed = With<Action<int>>(_failed, a.FailedEvent);
        _startS = With<Action<string>>(_startS, a.StartEvent);
        _completeS = With<Action<string>>(_completeS, a.CompleteEvent);
        _failedS = With<Action<string>>(_failedS, a.FailedEvent);
        _setCustomDimension01 = With(_setCustomDimension01, a.SetCustomDimension01);
        _setCustomDimension02 = With(_setCustomDimension02, a.SetCustomDimension02);
        _setCustomDimension03 = With(_setCustomDimension03, a.SetCustomDimension03);
        _getRemoteConfigsValueAsString = With<Func<string, string?>>(_getRemoteConfigsValueAsString, a.GetRemoteConfigsValueAsString);
        _getRemoteConfigsValueAsString2 = With<Func<string, string, string?>>(_getRemoteConfigsValueAsString2, a.GetRemoteConfigsValueAsString);
        _isRemoteConfigsReady = With(_isRemoteConfigsReady, a.IsRemoteConfigsReady);
        _getRemoteConfigsContentAsString = With(_getRemoteConfigsContentAsString, a.GetRemoteConfigsContentAsString);
    }

    // A new list each time, so a list being walked by a forwarding call is never changed under it.
    static List<T> With<T>(List<T>? earlier, T added)
    {
        var list = earlier is null ? new List<T>(1) : new List<T>(earlier);
        list.Add(added);
        return list;
    }

    /// <summary>Whether any adapter is bound.</summary>
    internal static bool IsBound => _design is { Count: > 0 };

    /// <summary>Unbinds everything (tests).</summary>
    internal static void Reset()
    {
        _design = _startS = _completeS = _failedS = _setCustomDimension01 = _setCustomDimension02 = _setCustomDimension03 = null;
        _start = _complete = _failed = null;
        _getRemoteConfigsValueAsString = null;
        _getRemoteConfigsValueAsString2 = null;
        _isRemoteConfigsReady = null;
        _getRemoteConfigsContentAsString = null;
    }

    static void Send<T>(List<Action<T>>? list, T value)
    {
        if (list is null) return;
        foreach (var call in list) call(value);
    }

    /// <summary>A design event.</summary>
    public static void DesignEvent(string name) => Send(_design, name);

    /// <summary>A stage started.</summary>
    public static void StartEvent(int stageNum) => Send(_start, stageNum);

    /// <summary>A named stage started.</summary>
    public static void StartEvent(string name) => Send(_startS, name);

    /// <summary>A stage failed.</summary>
    public static void FailedEvent(int stageNum) => Send(_failed, stageNum);

    /// <summary>A named stage failed.</summary>
    public static void FailedEvent(string name) => Send(_failedS, name);

    /// <summary>A stage was completed.</summary>
    public static void CompleteEvent(int stageNum) => Send(_complete, stageNum);

    /// <summary>A named stage was completed.</summary>
    public static void CompleteEvent(string name) => Send(_completeS, name);

    /// <summary>Sets the first custom dimension.</summary>
    public static void SetCustomDimension01(string customDimension) => Send(_setCustomDimension01, customDimension);

    /// <summary>Sets the second custom dimension.</summary>
    public static void SetCustomDimension02(string customDimension) => Send(_setCustomDimension02, customDimension);

    /// <summary>Sets the third custom dimension.</summary>
    public static void SetCustomDimension03(string customDimension) => Send(_setCustomDimension03, customDimension);

    /// <summary>A remote configuration value; null when unbound.</summary>
    public static string? GetRemoteConfigsValueAsString(string key)
    {
        var list = _getRemoteConfigsValueAsString;
        string? answer = null;
        if (list is not null) foreach (var ask in list) answer = ask(key);
        return answer;
    }

    /// <summary>A remote configuration value; null when unbound, not <paramref name="defaultValue"/>.</summary>
    public static string? GetRemoteConfigsValueAsString(string key, string defaultValue)
    {
        var list = _getRemoteConfigsValueAsString2;
        string? answer = null;
        if (list is not null) foreach (var ask in list) answer = ask(key, defaultValue);
        return answer;
    }

    /// <summary>Whether remote configurations have arrived; false when unbound.</summary>
    public static bool IsRemoteConfigsReady()
    {
        var list = _isRemoteConfigsReady;
        bool answer = false;
        if (list is not null) foreach (var ask in list) answer = ask();
        return answer;
    }

    /// <summary>All remote configurations as text; null when unbound.</summary>
    public static string? GetRemoteConfigsContentAsString()
    {
        var list = _getRemoteConfigsContentAsString;
        string? answer = null;
        if (list is not null) foreach (var ask in list) answer = ask();
        return answer;
    }
}
