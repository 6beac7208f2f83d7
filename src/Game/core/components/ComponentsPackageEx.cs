using Engine.Core;

namespace Game.Core.Components;

public static class ComponentsPackageEx
{
    /// <summary>A new package for the object.</summary>
    public static ComponentsPackage CreateComponentsPackage(this GameObject gameObject) => new(gameObject);

    /// <summary>The packages of a package's descendants, found by path once each.</summary>
    public sealed class ComponentsPackageChild
    {
        public readonly ComponentsPackage source;
        public readonly Dictionary<string, ComponentsPackage> childPackageDic = new();

        public ComponentsPackageChild(ComponentsPackage source) => this.source = source;

        /// <summary>The package of the descendant at <paramref name="path"/> (names joined by "/"), or empty; a miss is not stored.</summary>
        public ComponentsPackage? this[string path]
        {
            get
            {
                ArgumentNullException.ThrowIfNull(path);
                if (childPackageDic.TryGetValue(path, out var package)) return package;
                var found = source.mTransform.Find(path);
                if (found is null) return null;
                package = new ComponentsPackage(found.GameObject);
                childPackageDic.Add(path, package);
                return package;
            }
        }
    }
}
