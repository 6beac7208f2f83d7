/*
 * Checks the shop offer rows as one step of the shipped tables test. Each row passes through the
 * quality and payment checks, then the price rule of its payment kind, and, unless it is paid in
 * gold, a comparison of its daily counter with PlayerResourcesData. Failures are collected by
 * Require and do not stop the loop, so one row can report several problems.
 */
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.Data.Tables;

public sealed partial class ShippedTablesTests
{
    // The shop's box offers: a box quality the shop sells, a price that reads as what the offer means (a
    // silver price of 1 would read as a video), and daily counters that are the resource topic's own.
    private void CheckShopOffers()
    {
        const string table = "ShopOfferConfig";
        // Holds the counters claimed by earlier rows. Add returns false on a second use, so the
        // problem is reported at the later row.
        var counters = new HashSet<string>();
        Require(table, "", DataManager.ShopOfferConfigData.Count > 0, "the shop needs at least one offer");
        foreach (var row in DataManager.ShopOfferConfigData.Values)
        {
            string id = row.ID;
            Require(table, id, row.Quality is >= 0 and <= 2, $"Quality {row.Quality} outside 0 to 2 (normal, good, super)");
            Require(table, id, Enum.IsDefined(row.Pay), $"Pay {(int)row.Pay} is none of gold 0, silver 1, advert 2");
            switch (row.Pay)
            {
                case ShopOfferConfig.PayKind.Gold:
                    Require(table, id, row.Price > 0 && row.DailyKey.Length == 0 && row.DailyCount == 0, "a gold offer has a positive price and no daily counter");
                    break;
                case ShopOfferConfig.PayKind.Silver:
                    Require(table, id, row.Price > 1, "a silver price must be above 1 (1 means a video)");
                    break;
                case ShopOfferConfig.PayKind.Advert:
                    Require(table, id, row.Price == 1, "a video offer's price is 1");
                    break;
            }
            // A gold offer has no counter to look up; the switch has already required its DailyKey
            // to be empty.
            if (row.Pay == ShopOfferConfig.PayKind.Gold) continue;
            // Only the maximum matters here. A maximum of 0 is read as a key that is no daily
            // counter.
            PlayerResourcesData.GetCurrentAdvBoxCount(row.DailyKey, out _, out int max);
            Require(table, id, max > 0, $"DailyKey \"{row.DailyKey}\" is not a daily counter of the resource topic (advBox_0 to advBox_2)");
            Require(table, id, row.DailyCount == max, $"DailyCount {row.DailyCount} differs from the counter's daily maximum {max}");
            Require(table, id, counters.Add(row.DailyKey), $"the counter {row.DailyKey} is used by two offers");
        }
    }
}
