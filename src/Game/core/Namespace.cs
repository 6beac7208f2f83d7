namespace Game.Core;

// The game's utility kernel lives in this namespace; see the other files of this folder.
internal static class CoreNamespace { }
