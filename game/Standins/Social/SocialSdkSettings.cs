using System.Text.Json;
using Hearth;

namespace Standins.Social;

/// <summary>The social-network SDK's own settings: its application identifier and client token.</summary>
/// <remarks>
/// Read from content/settings/social-sdk.json (<c>{"applicationId": "...", "clientToken": "..."}</c>). The client
/// token is a secret: when the environment variable <see cref="ClientTokenVariable"/> is set it wins over the file,
/// and neither <see cref="ToString"/> nor the SDK's call journal ever shows it.
/// </remarks>
public sealed class SocialSdkSettings
{
    /// <summary>The content-relative path of the settings file.</summary>
    public const string FilePath = "settings/social-sdk.json";

    /// <summary>The environment variable that supplies the client token in place of the file's.</summary>
    public const string ClientTokenVariable = "SURVIVOR_SOCIAL_CLIENT_TOKEN";

    /// <summary>Makes settings in code (tests).</summary>
    public SocialSdkSettings(string applicationId, string clientToken)
    {
        ApplicationId = applicationId;
        ClientToken = clientToken;
    }

    /// <summary>The application identifier the SDK reports under.</summary>
    public string ApplicationId { get; }

    /// <summary>The client token; never log or show it.</summary>
    public string ClientToken { get; }

    /// <summary>Whether a client token is present.</summary>
    public bool HasClientToken => ClientToken.Length > 0;

    /// <summary>The identifier and whether a token is set; the token itself is redacted.</summary>
    public override string ToString() => $"SocialSdkSettings(applicationId={ApplicationId}, clientToken={(HasClientToken ? "<redacted>" : "<none>")})";

    /// <summary>Reads the settings file of the content folder, the environment variable overriding its token.</summary>
    /// <exception cref="InvalidDataException">The file is missing or malformed; the message names the file and the fault.</exception>
    public static SocialSdkSettings Load()
    {
        string text;
        try { text = ContentFiles.ReadAllText(FilePath); }
        catch (ContentFileException ex) when (ex.IsMissing)
        {
            throw new InvalidDataException($"{FilePath}: the social SDK's settings file is missing (looked at {Content.PathOf(FilePath)}).", ex);
        }
        catch (ContentFileException ex) { throw new InvalidDataException($"{FilePath}: {ex.Problem}", ex); }
        string? appId = null, token = null;
        try
        {
            using var doc = JsonDocument.Parse(text, ContentJson.Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{FilePath} at $: expected an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "applicationId": appId = ReadString(p.Value, "$.applicationId"); break;
                    case "clientToken": token = ReadString(p.Value, "$.clientToken"); break;
                    default: throw new InvalidDataException($"{FilePath} at $.{p.Name}: unknown key (expected applicationId, clientToken)");
                }
            }
        }
        catch (JsonException ex) { throw new InvalidDataException($"{FilePath}: not valid JSON ({ex.Message})", ex); }
        if (string.IsNullOrEmpty(appId)) throw new InvalidDataException($"{FilePath} at $.applicationId: an application identifier is required");
        var fromEnvironment = Environment.GetEnvironmentVariable(ClientTokenVariable);
        return new SocialSdkSettings(appId, !string.IsNullOrEmpty(fromEnvironment) ? fromEnvironment : token ?? string.Empty);
    }

    static string ReadString(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException($"{FilePath} at {where}: expected a string");
}
