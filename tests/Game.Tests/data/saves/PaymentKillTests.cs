/*
 * Proves that a payment is all or nothing by killing a child process at every write boundary and
 * comparing what the next start finds. Prepare writes the state before the payment into a template
 * folder, and one child pays there undisturbed in a copy to count the boundaries. A further child
 * is then killed at each of them, in a copy of its own. Snapshot turns a folder into text, which
 * must equal the state before or after the payment. Child is the entry point in the other process;
 * it sets up the game and the payment before it hooks AtomicFile.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Controls;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Game.App;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Pools;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Battle.Panels;
using Game.UI.Common;
using Game.UI.Meta;
using Game.UI.Meta.MonthCard;
using Game.UI.Meta.Rewards;
using Game.UI.Meta.Shop;
using Game.UI.Meta.SignIn;
using ReceiveData = Game.UI.Meta.Pass.GamePlusPanel.ReceiveData;
using AwardType = Game.UI.Meta.Pass.GamePlusUnitUI.AwardType;

namespace Game.Tests.Data.Saves;

/// <summary>
/// Each payment runs in a child process of the game that kills itself (SIGKILL, nothing runs after it) at
/// its n-th write boundary: the moment a temporary file is written and not yet renamed, and the moment
/// after each rename. The next start over that data folder must find the payment not made at all or made
/// in full, for every n.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public class PaymentKillTests
{
    /// <summary>
    /// Shared by the prepared dates and the child's clock, so every run writes the same date text
    /// and the snapshots can be compared as strings.
    /// </summary>
    private static readonly DateTime Now = new(2024, 3, 5, 10, 0, 0);

    public static TheoryData<string> Payments => new()
    {
        "queued box", "queued gold", "shop box", "victory", "sign-in", "month card", "new day", "free pick",
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_payment_killed_at_any_write_is_found_not_paid_or_paid_in_full(string payment)
    {
        string template = Directory.CreateTempSubdirectory("pay-kill-").FullName;
        var folders = new List<string> { template };
        try
        {
            Prepare(template, payment);
            // The uninterrupted run works on a copy, so the template stays as Prepare left it for
            // the copies made later.
            string full = Copy(template, folders);
            // With 0 the child never kills itself, and it reports how many boundaries the payment
            // has. That count fixes the range of kills below.
            var (boundaries, output) = RunChild(full, payment, 0);
            Assert.True(boundaries > 0, $"the payment wrote nothing:\n{output}");

            string before = Snapshot(Copy(template, folders));
            string after = Snapshot(full);
            // If the two states were equal, the check on the killed runs would pass without
            // proving anything.
            Assert.NotEqual(before, after);

            // ToList makes the copies here, one after another, because Copy adds to a plain list
            // that must not be changed from several threads. In the parallel loop below, each run
            // writes only its own slot of the array.
            var killed = Enumerable.Range(1, boundaries).Select(n => (n, folder: Copy(template, folders))).ToList();
            var runs = new (int Exit, string Output)[killed.Count];
            Parallel.For(0, killed.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 },
                i => runs[i] = RunChildRaw(killed[i].folder, payment, killed[i].n));

            int paid = 0;
            for (int i = 0; i < killed.Count; i++)
            {
                var (n, folder) = killed[i];
                // Exit code 0 would mean the child got past write n and finished, so its folder
                // would say nothing about a kill there.
                Assert.True(runs[i].Exit != 0, $"the child was not killed at write {n} of {boundaries}:\n{runs[i].Output}");
                string found = Snapshot(folder);
                Assert.True(found == before || found == after,
                    $"killed at write {n} of {boundaries}, the next start found neither:\n--- before\n{before}\n--- after\n{after}\n--- found\n{found}");
                if (found == after) paid++;
                // The first start may have had to finish or drop an interrupted write. Reading
                // again shows that the result was settled on disk, and the journal must be gone by
                // then.
                Assert.Equal(found, Snapshot(folder));                   // a second start finds the same
                Assert.False(File.Exists(Path.Combine(folder, SaveStore.JournalFileName)));
            }
            // At least one kill must leave the payment made and at least one must leave it unmade.
            // With 2 boundaries, exactly 1 has to be paid; with 4, from 1 to 3.
            Assert.InRange(paid, 1, boundaries - 1);                      // the kills fell on both sides of the commit
        }
        finally
        {
            foreach (string folder in folders)
            {
                try { Directory.Delete(folder, true); } catch (IOException) { }
            }
        }
    }

    // The saved state a start finds: every topic's entries and the settings keys the payments write.
    private static string Snapshot(string folder)
    {
        // Starting a host over the folder is what makes this the view of a next start, including
        // whatever the start does with an interrupted write.
        using var host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = folder });
        var text = new StringBuilder();
        foreach (var type in Enum.GetValues<PlayerDataType>())
        {
            var data = PlayerData.LoadPlayerData(type);
            // Keys and values are parallel lists read by index. Their order goes into the text, so
            // a changed order of entries counts as a difference.
            for (int i = 0; i < data.dataKey.Count; i++) text.Append(type).Append('.').Append(data.dataKey[i]).Append('=').Append(data.dataValue[i]).Append('\n');
        }
        // The default text tells a missing key from one stored with an empty value. A payment that
        // writes another settings key needs it added here, or a half-made write to it goes unseen.
        foreach (string key in new[] { Launcher.DayTimeKey, PlayerResourcesData.localTimeKey, "currentLevelSaveDataKey_Day" })
            text.Append(key).Append('=').Append(SaveDataEx.GetPrefsString(key, "(none)")).Append('\n');
        return text.ToString();
    }

    // What each payment finds on disk before it: written in this process, the way an earlier run leaves it.
    private static void Prepare(string folder, string payment)
    {
        using (var host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = folder }))
        {
            Settings.SetInt(Launcher.GameFirstEnterKey, 1);
            // Only the new day payment finds yesterday stored; for the others the day has already
            // begun.
            Settings.SetString(Launcher.DayTimeKey, SaveDateText.Format(payment == "new day" ? Now.AddDays(-1) : Now));
            Write(PlayerDataType.resource, ("gold", "1000"), ("silver", "100"), ("energy", "20"), ("level", "1"), ("exp", "0"));
            // The queued payments and the free pick start from a stored pending reward. The rest
            // get null and no gift code file.
            var entry = payment switch
            {
                "queued box" => new PendingRewards.Entry { type = (int)AwardType.box, count = 1, quality = 1 },
                "queued gold" => new PendingRewards.Entry { type = (int)AwardType.gold, count = 320 },
                "free pick" => new PendingRewards.Entry { type = (int)AwardType.shard, count = 1, quality = 4 },
                _ => null,
            };
            if (entry is not null)
                Write(PlayerDataType.giftCode, (PendingRewards.DefaultKey, SaveJson.Serialize(new List<PendingRewards.Entry> { entry })));
            // The card was unlocked three days ago and last paid yesterday, so today's award is
            // still owed.
            if (payment == "month card")
                Write(PlayerDataType.monthCard, ("unlock", "1"), ("unlockDay", SaveDateText.Format(Now.AddDays(-3))), ("todayGetAward", SaveDateText.Format(Now.AddDays(-1))));
            if (payment is "sign-in" or "new day")
                Write(PlayerDataType.loginAward, ("day", """{"values":[1,0,0,0,0,0,0],"loginIndex":0}"""));
            Settings.Save();
        }

        void Write(PlayerDataType type, params (string Key, string Value)[] entries)
        {
            var data = new SaveData();
            foreach (var (key, value) in entries) data[key, value] = value;
            File.WriteAllText(Path.Combine(folder, PlayerData.GetPathName(type)), data.ToJson());
        }
    }

    /// <summary>The child: sets up the game over the data folder, then pays, killing itself at write boundary n (0: never).</summary>
    public static int Child(string[] args)
    {
        string folder = args[0], payment = args[1];
        int killAt = int.Parse(args[2], CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;
        // The fixed clock and the fixed seed below make the runs repeat: the n-th boundary falls
        // at the same point, and random contents match those of the uninterrupted run.
        GameClock.Now = () => Now;
        using var host = new HeadlessHost(new HostOptions { Seed = 1234, FrameRate = 100, DataFolder = folder, ContentFolder = StartupTestHost.ShippedContent });
        DataManager.Init();
        UiTemplates.Register();
        MetaTemplates.Register();
        // The payment is built before the hooks are set, so boundaries count from the player's
        // action and not from the setup.
        var pay = Payment(payment, host);

        int boundaries = 0;
        void Boundary(string _)
        {
            // The count is raised before it is compared, so the first boundary is 1 and a killAt
            // of 0 never matches.
            if (++boundaries == killAt) Process.GetCurrentProcess().Kill();
        }
        // A file written through AtomicFile gives two boundaries, one before its rename and one
        // after. A payment that replaces a single file thus has 2.
        AtomicFile.BeforeRename = Boundary;
        AtomicFile.AfterRename = Boundary;
        pay();
        // The hooks are removed before the host is disposed, so a write during disposal is neither
        // counted nor fatal.
        AtomicFile.BeforeRename = AtomicFile.AfterRename = null;
        Console.WriteLine("boundaries " + boundaries.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    // Builds what the payment needs (nothing saved) and returns the player's action.
    private static Action Payment(string payment, HeadlessHost host)
    {
        // A name added to Payments needs a case here, and its starting state in Prepare if the
        // common one does not suit it.
        switch (payment)
        {
            case "queued box":
            case "queued gold":
            {
                // Both payments use the same code; the entry that Prepare stored decides what the
                // queue pays. The returned Update is the one call that runs under the hooks.
                new GameObject("Panels").AddComponent<RewardPanelsHost>();
                var queue = new RewardQueue(PlayerGiftCodeData.pending);
                queue.Restore();
                return queue.Update;
            }
            case "free pick":
            {
                new GameObject("Panels").AddComponent<RewardPanelsHost>();
                var choice = ChooseShardPanelLayout.Build();
                choice.units ??= new SelfGrowthPrefab<ChooseShardUnitUI>(choice.template!);   // woken before its template was set
                host.Step();
                var queue = new RewardQueue(PlayerGiftCodeData.pending);
                queue.Restore();
                queue.Update();                                        // the choice opens; nothing is written
                // Only the choice and its confirmation run under the hooks. The first active unit
                // is taken, so the pick is the same in every run.
                return () =>
                {
                    choice.Choose(choice.units!.behaviours.First(u => u.GameObject.ActiveSelf));
                    choice.YesBtnOnClick();
                };
            }
            case "shop box":
            {
                var offer = new GameObject("Offer").AddComponent<BoxUnitUI>();
                offer.quility = BoxUnitUI.BoxQuility.good;
                offer.goldBoxPrice = 300;
                return offer.UseGoldBuyBox;
            }
            case "victory":
            {
                new GameObject("Link").AddComponent<ResultPanelsLink>();
                BattlePanels.Results(UiKit.ScreenCanvas("ResultCanvas", 30).Transform);
                host.Step();
                var data = new GameOverData(2, 150, 500, 0, TowerID.tower_1003, 1f);
                // The victory is recorded in the callback handed to Settle, so rewards and level
                // progress are tested as one payment.
                return () => GameProcessManager.Settle(true, data,
                    () => GameProcessManager.RecordVictory(new IntVector2(1, 1), new IntVector2(1, 2), 2, 3, RoundType.Day));
            }
            case "sign-in":
            {
                var panel = LoginAwardPanel.Instance;
                return () => panel.GetAward(0, DayAwardType.noGet);
            }
            case "month card":
                return () => MonthCardDayAwardPanel.PayToday();
            case "new day":
                return Launcher.NewDayDataInit;
            default:
                throw new ArgumentException("no such payment: " + payment);
        }
    }

    private static (int Boundaries, string Output) RunChild(string folder, string payment, int killAt)
    {
        var (exit, output) = RunChildRaw(folder, payment, killAt);
        Assert.True(exit == 0, $"the child failed with {exit}:\n{output}");
        // The last matching line is taken because the child's output may hold other text before
        // it.
        string line = output.Split('\n').Last(l => l.StartsWith("boundaries ", StringComparison.Ordinal));
        return (int.Parse(line["boundaries ".Length..].Trim(), CultureInfo.InvariantCulture), output);
    }

    /// <summary>
    /// Child reads these arguments by position, so their order must match its own.
    /// </summary>
    private static (int Exit, string Output) RunChildRaw(string folder, string payment, int killAt) =>
        SceneCapture.Call(typeof(PaymentKillTests), nameof(Child), TimeSpan.FromSeconds(60), folder, payment, killAt.ToString(CultureInfo.InvariantCulture));

    private static string Copy(string template, List<string> folders)
    {
        string copy = Directory.CreateTempSubdirectory("pay-kill-").FullName;
        // The folder is listed before it is filled, so a failed copy is still deleted at the end.
        // Only files at the top level are copied.
        folders.Add(copy);
        foreach (string file in Directory.GetFiles(template)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }
}
