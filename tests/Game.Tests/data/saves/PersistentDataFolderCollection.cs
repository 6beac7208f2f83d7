namespace Game.Tests.Data.Saves;

/// <summary>Tests that point <see cref="Application.PersistentDataPath"/> at a temporary folder run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PersistentDataFolderCollection
{
    public const string Name = "Persistent data folder";
}
