using Hearth;
using Standins.Social;
using Tavrin.SDKManagement.Runtime;

/// <summary>Starts the social-network SDK and its ad network, and switches both between opted in and opted out.</summary>
/// <remarks>An asset of this type in the resource folder "Initialize" is started at launch with the player's flag.</remarks>
public sealed class FaceBookInitializer : SDKInitializer
{
    // Shared between one Initialize call and the SDK's completion callback.
    sealed class Start
    {
        public required bool IsOptIn;
        public required FaceBookInitializer Initializer;
        public bool IsInitialized;
    }

    /// <summary>Begins the SDK's initialisation and finishes once its callback has switched it and reported the
    /// activation, testing every 0.1 s of real time, with no time-out.</summary>
    public override async Task Initialize(bool isOptIn)
    {
        var start = new Start { IsOptIn = isOptIn, Initializer = this };
        SocialSdk.Initialize(() =>
        {
            if (start.IsOptIn) start.Initializer.OptIn();
            else start.Initializer.OptOut();
            SocialSdk.ReportAppActivation();
            start.IsInitialized = true;
        });
        while (!start.IsInitialized) await Delays.RealSeconds(0.1f);
    }

    /// <summary>Automatic event logging and advertiser-id collection on; no data-processing limits.</summary>
    public override void OptIn()
    {
        SocialSdk.SetAutomaticEventLogging(true);
        SocialSdk.SetAdvertiserIdCollection(true);
        AdNetwork.SetDataProcessingOptions([]);
    }

    /// <summary>Automatic event logging and advertiser-id collection off; limited data use.</summary>
    public override void OptOut()
    {
        SocialSdk.SetAutomaticEventLogging(false);
        SocialSdk.SetAdvertiserIdCollection(false);
        AdNetwork.SetDataProcessingOptions(["LDU"], 1, 1000);
    }

    /// <summary>The social network's ATP id, 89.</summary>
    public override int GetATPID() => 89;
}
