namespace Game.Data.Saves;

/// <summary>The "giftCode" topic: the items of redeemed gift codes that have not been paid out yet.</summary>
public static class PlayerGiftCodeData
{
    /// <summary>Redeemed items waiting for their payment, in the order they are paid.</summary>
    public static PendingRewards pending { get; } = new(PlayerDataType.giftCode);

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.giftCode);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.giftCode);
}
