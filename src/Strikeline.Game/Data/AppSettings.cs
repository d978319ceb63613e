using System.Text.Json;
using Strikeline.Engine.App;
using Strikeline.Engine.Core;
using Strikeline.Game.Services;

namespace Strikeline.Game.Data;

/// <summary>
/// The addresses packaged with the app (Data/AppSettings.json): the privacy policy, the maker's other games, this
/// app's store page, the feedback e-mail, and the roots of the maker's servers that the service layer talks to. The
/// scene builders fill the menus' link settings from it. A missing or damaged copy is logged and leaves every entry
/// empty (the opener then refuses the empty address, the service layer finds no server), so the game still runs.
/// </summary>
public sealed class AppSettings
{
    /// <summary>Name of the packaged text resource.</summary>
    public const string ResourceName = "AppSettings";

    private static readonly Lazy<AppSettings> PackagedCopy = new(ReadPackaged);

    private IReadOnlyDictionary<string, string> serverBases = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>
    /// The copy built into the game's own assembly, read once, without a host: for values fixed when a type is set up
    /// (the server roots). An unreadable copy gives empty settings.
    /// </summary>
    public static AppSettings Packaged => PackagedCopy.Value;

    public string privacyLink { get; private init; } = string.Empty;

    public string moreGamesLink { get; private init; } = string.Empty;

    /// <summary>This app's page in the store (https), opened by the rate-us dialogs.</summary>
    public string storePage { get; private init; } = string.Empty;

    /// <summary>Recipient of the feedback e-mail.</summary>
    public string feedbackEmail { get; private init; } = string.Empty;

    /// <summary>Subject of the feedback e-mail, already escaped for a mailto address (it is joined as it is).</summary>
    public string feedbackSubject { get; private init; } = string.Empty;

    /// <summary>Body of the feedback e-mail, already escaped for a mailto address.</summary>
    public string feedbackBody { get; private init; } = string.Empty;

    /// <summary>
    /// The root address of the maker's server called <paramref name="name"/> (a DomainName member name) in the
    /// "serverBases" object, always ending in "/"; empty when it is absent or not a usable address (https, or http to
    /// this machine).
    /// </summary>
    public string ServerBase(string name) => serverBases.TryGetValue(name, out var value) ? value : string.Empty;

    /// <summary>
    /// The settings packaged with the app, read through the context's application services (the game's assembly is
    /// registered with them at start-up).
    /// </summary>
    public static AppSettings Load(EngineContext context)
    {
        var text = context.Get<AppServices>()?.ReadTextResource(ResourceName);
        if (text == null)
        {
            context.Log.Error($"The packaged app settings '{ResourceName}' are missing; links stay empty.");
            return new AppSettings();
        }

        var unreadable = new List<string>();
        var parsed = Parse(text, unreadable);
        if (parsed == null)
        {
            context.Log.Error($"The packaged app settings '{ResourceName}' are not a JSON object; links stay empty.");
            return new AppSettings();
        }

        foreach (var name in unreadable)
        {
            context.Log.Error($"The packaged app settings '{ResourceName}' hold no readable text under \"{name}\"; it stays empty.");
        }

        return parsed;
    }

    /// <summary>Parses a settings document; absent members stay empty. Null when the text is not a JSON object.</summary>
    public static AppSettings? Parse(string json) => Parse(json, null);

    /// <summary>
    /// Parses a settings document; absent members stay empty, and so do members whose text cannot be decoded (a lone
    /// surrogate escape), whose names are added to <paramref name="unreadable"/>. Null when the text is not a JSON object.
    /// </summary>
    public static AppSettings? Parse(string json, List<string>? unreadable)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var root = doc.RootElement;
            return new AppSettings
            {
                privacyLink = Text(root, "privacyLink", unreadable),
                moreGamesLink = Text(root, "moreGamesLink", unreadable),
                storePage = Text(root, "storePage", unreadable),
                feedbackEmail = Text(root, "feedbackEmail", unreadable),
                feedbackSubject = Text(root, "feedbackSubject", unreadable),
                feedbackBody = Text(root, "feedbackBody", unreadable),
                serverBases = Bases(root, unreadable),
            };
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Also text that does not even transcode (a raw lone surrogate).
            return null;
        }
    }

    private static AppSettings ReadPackaged()
    {
        try
        {
            using var stream = typeof(AppSettings).Assembly.GetManifestResourceStream("Strikeline.Game.Data." + ResourceName + ".json");
            if (stream == null)
            {
                return new AppSettings();
            }

            using var reader = new StreamReader(stream);
            return Parse(reader.ReadToEnd()) ?? new AppSettings();
        }
        catch (IOException)
        {
            return new AppSettings();
        }
    }

    private static Dictionary<string, string> Bases(JsonElement root, List<string>? unreadable)
    {
        var bases = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("serverBases", out var obj) && obj.ValueKind == JsonValueKind.Object)
        {
            var index = 0;
            foreach (var member in obj.EnumerateObject())
            {
                index++;
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    continue;
                }

                try
                {
                    bases[member.Name] = ServerBaseAddress.Normalise(member.Value.GetString());
                }
                catch (InvalidOperationException)
                {
                    unreadable?.Add($"serverBases entry {index}");
                }
            }
        }

        return bases;
    }

    private static string Text(JsonElement root, string name, List<string>? unreadable)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
        {
            return string.Empty;
        }

        try
        {
            return v.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            unreadable?.Add(name);
            return string.Empty;
        }
    }
}
