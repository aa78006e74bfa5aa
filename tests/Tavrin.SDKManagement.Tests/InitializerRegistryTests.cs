/*
 * Covers the registry that loads initialiser assets, collects their ids and then runs them.
 * LoadInitializer fills SDKInitializers and ATPList. InitializeSDK asks PrivacyManager for each
 * initialiser's consent flag, starts it, logs its progress and, once all have ended, binds the
 * advertising and then the analytics adapter. Tests either write assets and load them or assign
 * SDKInitializers directly, and ScriptedInitializer.Finish releases those left in "Later" mode.
 * All of this state is static and reset by the fixture.
 */
using Hearth;
using Tavrin.SDKManagement.Runtime;

namespace Tavrin.SDKManagement.Tests;

public sealed class InitializerRegistryTests : StartupFixture
{
    static ScriptedInitializer Init(string name, string mode) => new() { Name = name, Mode = mode };

    /// <summary>
    /// The form in which log lines name an initialiser: asset name, then type name in brackets,
    /// such as "A (ScriptedInitializer)".
    /// </summary>
    static string Text(string name) => $"{name} ({nameof(ScriptedInitializer)})";

    /// <summary>
    /// With no iOS, no consent regime and a release build, the rule opts in whatever id is asked,
    /// so the empty table is not consulted.
    /// </summary>
    void OptedIn() => PrivacyManager.Use(new PrivacyManager.PrivacyData(false, false, false, []));

    [Fact]
    public void Loads_initialisers_in_file_order_with_their_ids()
    {
        Asset("Initialize", "b", "ScriptedInitializer", """{ "Atp": 89 }""");
        Asset("Initialize", "B", "PlainInitializer");
        Assert.True(SDKInitialize.LoadInitializer().IsCompletedSuccessfully);

        // "B" is written second yet listed first, because upper case sorts before lower case in
        // ordinal order. The ids keep the same positions as the initialisers, with -1 for the
        // plain one that has none.
        Assert.Equal(["B", "b"], SDKInitialize.SDKInitializers!.Select(i => i.Name));
        Assert.Equal([-1, 89], SDKInitialize.ATPList!);
    }

    [Fact]
    public void An_empty_folder_gives_two_empty_lists_and_initialising_logs_nothing()
    {
        SDKInitialize.LoadInitializer();
        Assert.Empty(SDKInitialize.SDKInitializers!);
        Assert.Empty(SDKInitialize.ATPList!);

        Assert.True(OnMainThread(SDKInitialize.InitializeSDK).IsCompletedSuccessfully);
        Assert.Empty(StartupLines());
    }

    [Fact]
    public void A_failing_id_replaces_the_initialiser_list_and_keeps_the_id_list()
    {
        var earlierIds = new List<int> { 5 };
        SDKInitialize.ATPList = earlierIds;
        Asset("Initialize", "A", "ScriptedInitializer", """{ "Mode": "BadId" }""");

        // The initialiser list is stored before the ids are read, so a throwing id leaves the new
        // initialisers beside the old ids. The id list is stored only when complete, hence the
        // same object as before.
        Assert.True(SDKInitialize.LoadInitializer().IsFaulted);
        Assert.Equal("A", Assert.Single(SDKInitialize.SDKInitializers!).Name);
        Assert.Same(earlierIds, SDKInitialize.ATPList);
    }

    [Fact]
    public void Initialising_before_loading_fails_with_a_clear_error()
    {
        // A null list means that loading never ran and is an error, unlike the empty list above,
        // which simply has nothing to start.
        var task = OnMainThread(SDKInitialize.InitializeSDK);
        Assert.True(task.IsFaulted);
        Assert.Contains("LoadInitializer", task.Exception!.InnerException!.Message);
    }

    [Theory]
    // A finishes at once, B later: A's lines come before B starts.
    [InlineData("AtOnce", "Later", "", "A+ A= B+ | B=")]
    // Both later: both start lines first, then the success lines in finishing order.
    [InlineData("Later", "Later", "B,A", "A+ B+ | B= A=")]
    // Failures of every kind cost one error line; the next still starts.
    [InlineData("Throw", "AtOnce", "", "A+ A! B+ B=")]
    [InlineData("Faulted", "Later", "", "A+ A! B+ | B=")]
    [InlineData("Cancelled", "NoTask", "", "A+ A! B+ B!")]
    public void Logs_start_success_and_failure_lines_in_order(string modeA, string modeB, string finishOrder, string expected)
    {
        OptedIn();
        SDKInitialize.SDKInitializers = [Init("A", modeA), Init("B", modeB)];
        var task = OnMainThread(SDKInitialize.InitializeSDK);
        // A snapshot of what was logged before control returned to the caller; these lines stand
        // left of the bar in the expected text.
        var lines = new List<string>(StartupLines());
        // With no order given only B is left pending, so it is the one to finish. Rows without a
        // bar never use this.
        var finishing = finishOrder.Length == 0 ? ["B"] : finishOrder.Split(',');
        if (expected.Contains('|'))
        {
            Assert.False(task.IsCompleted);
            lines.Add("|");
            foreach (var name in finishing) ScriptedInitializer.Finish(name);
            Host.Step(1);
            // The bar added to lines is not a log line, hence the minus one: with two start lines
            // and the bar, Count is 3 and Skip(2) takes just the new entries.
            lines.AddRange(StartupLines().Skip(lines.Count - 1));
        }
        Assert.True(task.IsCompletedSuccessfully);

        // Shrinks a line to the one-letter name and a sign: + started, = succeeded, ! failed. The
        // name follows "___" at index 3, or at index 5 when the "E " prefix of an error comes
        // first.
        string Short(string line) => line switch
        {
            "|" => "|",
            _ when line.StartsWith("E ") => line[5..6] + "!",
            _ when line.EndsWith(" initialize") => line[3..4] + "+",
            _ => line[3..4] + "=",
        };
        Assert.Equal(expected, string.Join(' ', lines.Select(Short)));
        Assert.Contains($"___{Text("A")} initialize", StartupLines());
    }

    [Fact]
    public void The_success_line_asks_for_the_flag_anew()
    {
        var table = new Dictionary<int, bool>();
        PrivacyManager.Use(new PrivacyManager.PrivacyData(false, true, false, table));
        SDKInitialize.SDKInitializers = [Init("A", "Later")];
        var task = OnMainThread(SDKInitialize.InitializeSDK);
        // The record reads this same dictionary, so the change shows at the next question. The
        // initialiser was started with False because id 7 was absent then, and the success line,
        // which asks again, reports True.
        table[7] = true;
        ScriptedInitializer.Finish("A");
        Host.Step(1);

        Assert.Contains("init A False", Calls);
        Assert.Equal($"___{Text("A")} initialized with optInFlag:True", StartupLines()[^1]);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void An_initialiser_without_an_id_is_asked_about_minus_one()
    {
        // The consent regime makes the table decide, and only -1 is in it, so True can come only
        // from asking about -1.
        PrivacyManager.Use(new PrivacyManager.PrivacyData(false, true, false, new() { [-1] = true }));
        SDKInitialize.SDKInitializers = [new PlainInitializer { Name = "P" }];
        OnMainThread(SDKInitialize.InitializeSDK);
        Assert.Contains("init P True", Calls);
    }

    [Fact]
    public void Without_a_consent_state_every_initialiser_fails_and_start_goes_on()
    {
        // No record is in use, so asking for the flag throws. That is caught for each initialiser
        // separately, which is why B still gets its own error line and the task succeeds.
        SDKInitialize.SDKInitializers = [Init("A", "AtOnce"), Init("B", "AtOnce")];
        Assert.True(OnMainThread(SDKInitialize.InitializeSDK).IsCompletedSuccessfully);
        Assert.Equal(["E ___" + Text("A") + " initialize failed", "E ___" + Text("B") + " initialize failed"], StartupLines().Where(l => l.StartsWith("E ")));
    }

    [Fact]
    public void Binds_only_the_first_advertising_adapter_after_every_initialiser()
    {
        OptedIn();
        Asset("Ads", "Ads1", "RecordingAdsAdapter");
        Asset("Ads", "Ads2", "RecordingAdsAdapter");
        Asset("Ads", "Ads3", "RecordingAdsAdapter");
        SDKInitialize.SDKInitializers = [Init("A", "Later")];
        OnMainThread(SDKInitialize.InitializeSDK);
        // While A is pending nothing may be bound, because adapters are bound only after every
        // initialiser has ended.
        Assert.False(MobileAdsManager.IsBound);

        ScriptedInitializer.Finish("A");
        Host.Step(1);
        MobileAdsManager.ShowBanner();

        Assert.Equal(["Ads1.Initialize", "Ads1.ShowBanner"], Calls.Where(c => c.StartsWith("Ads")));
        Assert.False(AnalyticsManager.IsBound);
    }

    [Fact]
    public void With_no_advertising_adapter_only_analytics_is_bound()
    {
        OptedIn();
        Asset("Analytics", "Stats", "RecordingAnalyticsAdapter");
        SDKInitialize.SDKInitializers = [];
        Assert.True(OnMainThread(SDKInitialize.InitializeSDK).IsCompletedSuccessfully);
        Assert.False(MobileAdsManager.IsBound);
        Assert.True(AnalyticsManager.IsBound);
    }

    [Fact]
    public void A_failing_advertising_binding_fails_the_step_and_skips_analytics()
    {
        OptedIn();
        Asset("Ads", "Ads1", "RecordingAdsAdapter", """{ "FailInitialize": true }""");
        Asset("Analytics", "Stats", "RecordingAnalyticsAdapter");
        SDKInitialize.SDKInitializers = [];
        // Unlike a failing initialiser, a failing binding is not swallowed: it faults the task,
        // and analytics, which comes after advertising, is never reached.
        Assert.True(OnMainThread(SDKInitialize.InitializeSDK).IsFaulted);
        Assert.False(MobileAdsManager.IsBound);
        Assert.False(AnalyticsManager.IsBound);
    }
}
