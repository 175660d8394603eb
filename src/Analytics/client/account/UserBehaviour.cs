using System.Text.Json.Serialization;

namespace Tessel.Analytics.Client.Account;

/// <summary>The user's behaviour record, stored and reported as it is.</summary>
public sealed class UserBehaviour
{
    private Action<string, long, long>? mBehaviourChanged;

    /// <summary>Raised with (code, new value, old value); nothing changes behaviours today, so nothing raises it.</summary>
    public event Action<string, long, long>? BehaviourChanged
    {
        add => mBehaviourChanged += value;
        remove => mBehaviourChanged -= value;
    }

    [JsonPropertyName("userId")]
    public string? UserId { get; set; }

    public List<Behaviour>? Behaviours { get; set; } = [];
}
