namespace Game.Data;

// Configuration tables, saves, start-up and services live in this namespace.
internal static class DataNamespace { }
