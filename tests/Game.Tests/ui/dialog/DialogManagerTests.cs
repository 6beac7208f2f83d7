/*
 * Exercises how DialogManager.Init fills its static portrait table from the PrefabLib on the
 * template registered under LibraryPath. The template has to be registered before Init runs, and
 * each test gets a fresh StartupTestHost that is disposed when the test ends.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Game.Tests.App;
using Game.Tests.Data.Saves;
using Game.UI.Dialog;
using Game.Library;

namespace Game.Tests.UI.Dialog;

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class DialogManagerTests : IDisposable
{
    private readonly StartupTestHost t = new();

    public void Dispose() => t.Dispose();

    private static Sprite Picture(string name) => Sprite.Create(new Texture(2, 2, null, name), 100f, name);

    [Fact]
    public void Portraits_keep_the_first_picture_of_each_portrait_name_and_skip_other_names()
    {
        Sprite coco = Picture("coco"), dog = Picture("dog");
        Resources.RegisterTemplate(DialogManager.LibraryPath, () =>
        {
            var go = new GameObject("dialog");
            // Six entries leave two portraits: the second coco loses to the first, boss and 3 are
            // not portrait names, and the null dog does not block the real one after it.
            go.AddComponent<PrefabLib>().AddSprite("coco", coco).AddSprite("boss", Picture("boss")).AddSprite("coco", Picture("later"))
                .AddSprite("dog", null).AddSprite("dog", dog).AddSprite("3", Picture("number"));
            return go;
        });

        DialogManager.Init();

        Assert.Same(coco, DialogManager.GetDialogSprite(DialogSpriteID.coco));
        Assert.Same(dog, DialogManager.GetDialogSprite(DialogSpriteID.dog));
        Assert.Null(DialogManager.GetDialogSprite(DialogSpriteID.xrz));
        Assert.Equal(2, DialogManager.sprites.Count);
        Assert.True(DialogManager.isInit);
        // A repeated Init must not add entries.
        DialogManager.Init();
        Assert.Equal(2, DialogManager.sprites.Count);
    }
}
