/*
 * Checks that tutorial steps are stored one by one: completing a step marks only that step, and
 * the mark survives a restart of the SaveTestHost.
 */
using Game.Data.Saves;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TutorialProgressTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Steps_start_incomplete_and_completing_one_leaves_the_others()
    {
        Assert.All(Enum.GetValues<PlayerTutorialData.TutorialProgress>(), p => Assert.False(PlayerTutorialData.IsComplete(p)));
        // Every step has a key by now, although none is complete.
        Assert.Equal(["enterLevel_1_1", "menuIntroduce", "menuIntroduce_2", "allComplete"], PlayerTutorialData.data.dataKey);

        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.menuIntroduce_2);
        // Removing the first save means the restart below can find the step complete only through
        // the second call's write.
        File.Delete(t.PathOf(PlayerDataType.tutorial));
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.menuIntroduce_2);   // written again

        t.Restart();
        Assert.True(PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.menuIntroduce_2));
        Assert.False(PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.allComplete));
    }
}
