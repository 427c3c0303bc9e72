using Velorin.Player;

namespace Velorin.Server;

/// <summary>The mailbox: the mail list, redeeming, deleting and reading mails.</summary>
public static partial class PlayerAPIHandler
{
    private const string RedeemAction = "redeem";

    /// <summary>Loads the mail list into the player model (the whole reply).</summary>
    public static void GetMailMessages(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Call(nameof(GetMailMessages), ServerCommManager.GetMailMessages, () => GetMailMessages(callback), callback, restart: true,
            reply => PlayerDataManager.Current?.SetMailData(reply));
    }

    /// <summary>
    /// Redeems the mails: the new profile and counters and the rewards go into the player model, the
    /// mails are recorded as read, and the callback gets the rewards. A refusal shows the server
    /// error popup; whatever the answer, false and a restart of the flow.
    /// </summary>
    public static void RedeemMail(List<string> msgIds, Action<bool, List<object?>> callback)
    {
        ArgumentNullException.ThrowIfNull(msgIds);
        ArgumentNullException.ThrowIfNull(callback);
        void Refused(Dictionary<string, object?> reply)
        {
            void GiveUp()
            {
                callback(false, []);
                HandlerPopups.Restart();
            }
            HandlerPopups.ShowServerError(reply, GiveUp, GiveUp);
        }
        if (NoClient(nameof(RedeemMail), (_, reply) => Refused(reply))) return;
        ServerCommManager.MailAction(RedeemAction, msgIds, (ok, reply) =>
        {
            if (!ok)
            {
                Refused(reply);
                return;
            }
            var data = reply.GetValueOrDefault("data") as Dictionary<string, object?> ?? new Dictionary<string, object?>();
            var model = PlayerDataManager.Current;
            if (data.GetValueOrDefault("info") is Dictionary<string, object?> info) model?.UpdateInfo(info);
            if (data.GetValueOrDefault("stamina") is Dictionary<string, object?> stamina) model?.UpdateStamina(stamina);
            var rewards = data.GetValueOrDefault("rewards") as List<object?> ?? [];
            model?.AddRewards(rewards);
            model?.ReadMail(msgIds);
            callback(true, rewards);
        });
    }

    /// <summary>Deletes the mails; the raw reply, failures left to the caller.</summary>
    public static void DeleteMail(List<string> msgIds, ApiCallback callback) => MailAction("delete", msgIds, callback);

    /// <summary>Marks the mails read on the server; the raw reply, failures left to the caller.</summary>
    public static void ReadMail(List<string> msgIds, ApiCallback callback) => MailAction("read", msgIds, callback);
}
