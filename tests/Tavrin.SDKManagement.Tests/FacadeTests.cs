/*
 * Exercises the static advertising and analytics facades through recording adapters that write
 * each call into the shared Calls list. The two facades bind differently: advertising holds one
 * adapter and a later binding replaces it, while analytics keeps a list and forwards to each
 * entry. The fixture unbinds both before every test, so a test starts with no adapter and an empty
 * Calls.
 */
using Tavrin.SDKManagement.Runtime;

namespace Tavrin.SDKManagement.Tests;

public sealed class FacadeTests : StartupFixture
{
    [Fact]
    public void Unbound_facades_do_nothing_and_answer_null_or_false()
    {
        // One flag serves the reward and interstitial callbacks, so a single assertion shows that
        // an unbound facade drops them instead of calling them.
        bool called = false;
        MobileAdsManager.ShowReward(() => called = true, () => called = true);
        MobileAdsManager.ShowInter(() => called = true);
        MobileAdsManager.ShowBanner();
        AnalyticsManager.StartEvent(3);

        Assert.False(called);
        Assert.False(MobileAdsManager.IsReadyInter());
        Assert.False(MobileAdsManager.IsReadyReward());
        // The caller's default is not handed back when nothing is bound; the answer is null.
        Assert.Null(AnalyticsManager.GetRemoteConfigsValueAsString("k", "default"));
        Assert.Null(AnalyticsManager.GetRemoteConfigsContentAsString());
        Assert.False(AnalyticsManager.IsRemoteConfigsReady());
    }

    [Fact]
    public void The_advertising_facade_serves_the_adapter_bound_last()
    {
        var a = new RecordingAdsAdapter { Name = "A" };
        var b = new RecordingAdsAdapter { Name = "B", Ready = true };
        MobileAdsManager.SetAction(a);
        MobileAdsManager.SetAction(b);
        int closes = 0;
        MobileAdsManager.ShowInter(() => closes++);
        MobileAdsManager.HideMRec();

        Assert.True(MobileAdsManager.IsReadyReward());
        // Binding calls Initialize at once, and after the second binding only B is reached,
        // although A was never told that it was replaced.
        Assert.Equal(["A.Initialize", "B.Initialize", "B.ShowInter", "B.HideMRec", "B.IsReadyReward"], Calls);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_failing_advertising_initialise_keeps_the_earlier_binding()
    {
        MobileAdsManager.SetAction(new RecordingAdsAdapter { Name = "A" });
        // B throws inside Initialize, and the later ResetInterval still reaches A, so the binding
        // may change only after Initialize has returned. A null adapter is refused likewise
        // without losing A.
        Assert.Throws<InvalidOperationException>(() => MobileAdsManager.SetAction(new RecordingAdsAdapter { Name = "B", FailInitialize = true }));
        Assert.Throws<ArgumentNullException>(() => MobileAdsManager.SetAction(null!));
        MobileAdsManager.ResetInterval();
        Assert.Equal("A.ResetInterval", Calls[^1]);
    }

    [Fact]
    public void The_analytics_facade_calls_every_adapter_in_binding_order_and_answers_the_last()
    {
        var a = new RecordingAnalyticsAdapter { Name = "A", Ready = true, Content = "a" };
        var b = new RecordingAnalyticsAdapter { Name = "B", Ready = false, Content = "b" };
        AnalyticsManager.SetAction(a);
        AnalyticsManager.SetAction(b);

        AnalyticsManager.StartEvent(3);
        AnalyticsManager.FailedEvent("boss");
        // A is ready and B is not, so false shows that the last adapter's answer wins rather than
        // a combination. A is still asked, as the calls below show.
        Assert.False(AnalyticsManager.IsRemoteConfigsReady());
        Assert.Equal("bkey", AnalyticsManager.GetRemoteConfigsValueAsString("key", "default"));

        Assert.Equal([
            "A.StartEvent(int 3)", "B.StartEvent(int 3)",
            "A.FailedEvent(string boss)", "B.FailedEvent(string boss)",
            "A.IsRemoteConfigsReady", "B.IsRemoteConfigsReady",
            "A.Value(key,default)", "B.Value(key,default)"], Calls);
    }

    [Fact]
    public void An_analytics_adapter_bound_twice_hears_everything_twice()
    {
        var a = new RecordingAnalyticsAdapter { Name = "A", Content = "x" };
        AnalyticsManager.SetAction(a);
        // Bindings are not checked for duplicates: the same object takes two places, so one event
        // or question gives two entries in Calls.
        AnalyticsManager.SetAction(a);
        AnalyticsManager.SetCustomDimension02("d");
        Assert.Equal("x", AnalyticsManager.GetRemoteConfigsContentAsString());
        Assert.Equal(["A.Dim2(d)", "A.Dim2(d)", "A.Content", "A.Content"], Calls);
    }
}
