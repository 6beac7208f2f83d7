namespace Game.Data.Tables;

/// <summary>
/// One box offer of the shop, in the order the shop shows them, keyed by its name ("gold_normal"). Column
/// i of the row is property i.
/// </summary>
public sealed class ShopOfferConfig
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 6;

    /// <summary>How an offer is paid.</summary>
    public enum PayKind
    {
        Gold = 0,
        Silver = 1,
        Advert = 2,
    }

    public ShopOfferConfig(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        Quality = row.Int(1, nameof(Quality));
        Pay = (PayKind)row.Int(2, nameof(Pay));
        Price = row.Int(3, nameof(Price));
        DailyKey = row.Text(4);
        DailyCount = row.Int(5, nameof(DailyCount));
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>the quality of the box it sells: normal 0, good 1, super 2</summary>
    public int Quality { get; }

    /// <summary>gold 0, silver 1, a rewarded video 2</summary>
    public PayKind Pay { get; }

    /// <summary>the price in gold or silver (1 for a video)</summary>
    public int Price { get; }

    /// <summary>the resource topic's daily counter of a limited offer ("advBox_0" to "advBox_2"); empty for an unlimited one</summary>
    public string DailyKey { get; }

    /// <summary>purchases a day of a limited offer (the counter's maximum); 0 for an unlimited one</summary>
    public int DailyCount { get; }
}
