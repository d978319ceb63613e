using System.Text.Json;
using Strikeline.Engine.App;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Data;

/// <summary>
/// The addresses packaged with the app (Data/AppSettings.json): the privacy policy, the maker's other games, this
/// app's store page and the feedback e-mail. The scene builders fill the menus' link settings from it. A missing or
/// damaged copy is logged and leaves every entry empty (the opener then refuses the empty address), so the menus
/// still run.
/// </summary>
public sealed class AppSettings
{
    /// <summary>Name of the packaged text resource.</summary>
    public const string ResourceName = "AppSettings";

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
            };
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Also text that does not even transcode (a raw lone surrogate).
            return null;
        }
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
