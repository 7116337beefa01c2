using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// At start-up, shows the coin-reward panel when the stored stamp is at least the reward period
/// old. A first start only creates the stamp. A damaged stamp file is reported and replaced by a
/// fresh stamp, so one bad file never blocks the game or the next reward; one that is there but
/// cannot be read is reported and left alone, and pays nothing.
/// </summary>
public sealed class OfflineRewardCheck : Component
{
    public OfflineCoinReward reward = null!;

    protected override void OnFirstFrame()
    {
        reward.TimeReward.SetActive(false);
        bool existed = File.Exists(reward.path);
        OfflineCoinReward.SavedDateTime stamp;
        try
        {
            stamp = reward.Load();
        }
        // first: a stamp cut short is an IOException too, but it is damage, not a file we may not touch
        catch (Exception e) when (Damaged(e))
        {
            Debug.Diagnostic($"StreetKick: the reward time stamp {reward.path} cannot be read ({e.GetType().Name}: {e.Message}); starting a fresh one");
            try { reward.Save(new OfflineCoinReward.SavedDateTime(Debug.Log)); }
            catch (Exception w) when (w is IOException or UnauthorizedAccessException)
            {
                Debug.Diagnostic($"StreetKick: cannot replace the reward time stamp: {w.Message}");
            }
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Diagnostic($"StreetKick: cannot use the reward time stamp {reward.path}: {e.Message}");
            return;
        }
        if (existed && reward.RewardDue(stamp, DateTime.Now)) reward.TimeReward.SetActive(true);
    }

    /// <summary>What a damaged stamp file makes the reader throw (as opposed to a file we may not touch).</summary>
    private static bool Damaged(Exception e) => e is System.Runtime.Serialization.SerializationException or InvalidDataException
        or NotSupportedException or InvalidCastException or EndOfStreamException
        or System.Text.DecoderFallbackException or ArgumentOutOfRangeException or KeyNotFoundException
        or InvalidOperationException or FormatException or OverflowException;
}
