using System.Text.Json.Serialization;

namespace Pellor.Game.Liveops;

/// <summary>A gift announced in the reward dialog: its key, its message, an optional link and what it pays.</summary>
public sealed class Campaign
{
    [JsonPropertyName("showing")]
    public bool showing { get; set; }

    /// <summary>Lower-case scene names where the gift must wait.</summary>
    [JsonPropertyName("excluded_scenes")]
    public List<string> excluded_scenes { get; set; } = [];

    [JsonPropertyName("title")]
    public string? title { get; set; }

    /// <summary>A format for the reward dialog; {0} receives the coins.</summary>
    [JsonPropertyName("message")]
    public string? message { get; set; }

    /// <summary>An http(s) address opened when the gift is removed.</summary>
    [JsonPropertyName("link")]
    public string? link { get; set; }

    [JsonPropertyName("rewardAmount")]
    public int rewardAmount { get; set; }

    [JsonPropertyName("hint1Reward")]
    public int hint1Reward { get; set; }

    [JsonPropertyName("hint2Reward")]
    public int hint2Reward { get; set; }

    [JsonPropertyName("hint3Reward")]
    public int hint3Reward { get; set; }

    /// <summary>True unless <paramref name="currentScene"/> is one of the excluded scenes.</summary>
    public bool canShowInThisScene(string currentScene) =>
        excluded_scenes is null || !excluded_scenes.Contains(currentScene, StringComparer.Ordinal);
}
