using Engine.Diagnostics;

namespace Game.Battle.Towers;

public partial class Tower
{
    /// <summary>
    /// The stars of a tower or card and the star level they make: 1 to 2 stars are level 1, 3 to 8 level 2,
    /// 9 to 26 level 3, 27 to 80 level 4, 81 to 242 level 5 (the highest a tower reaches).
    /// </summary>
    public sealed class TowerLevel
    {
        /// <summary>Stars needed for levels 1 to 6.</summary>
        public static readonly int[] levelUpNeed = { 1, 3, 9, 27, 81, 243 };

        private int _star = 1;

        /// <summary>Raised after the stars are changed by <see cref="SetLevel"/> or an addition.</summary>
        public event Action<TowerLevel>? onValueChange;

        public TowerLevel() { }

        public TowerLevel(TowerLevel other) => _star = other._star;

        /// <summary>The stars collected.</summary>
        public int star
        {
            get => _star;
            set
            {
                _star = value;
                onValueChange?.Invoke(this);
            }
        }

        /// <summary>The star level: one more than the highest threshold the stars reach.</summary>
        public int GetLevel
        {
            get
            {
                int level = 0;
                for (int i = 0; i < levelUpNeed.Length; i++)
                    if (_star >= levelUpNeed[i]) level = i + 1;
                return Math.Max(1, level);
            }
        }

        /// <summary>Level 5 or more: cards of the kind are refused.</summary>
        public bool MaxLevel => GetLevel > 4;

        /// <summary>The share of the next star shown half filled: (stars − this level's threshold) / the next threshold.</summary>
        public float nextAmount
        {
            get
            {
                int level = GetLevel;
                return (_star - Need(level - 1)) / (float)Need(level);
            }
        }

        /// <summary>The threshold two levels up; nothing reads it.</summary>
        public float levelUpNeedStar => Need(GetLevel + 1);

        // A level past the table reads its last row.
        private static int Need(int index) => levelUpNeed[Math.Clamp(index, 0, levelUpNeed.Length - 1)];

        public static TowerLevel CreateTowerLevelSetStar(int star) => new() { _star = star };

        /// <summary>A level of the stars that level needs (1, 3, 9, 27 or 81 for levels 1 to 5).</summary>
        public static TowerLevel CreateTowerLevelSetLevel(int level) => new() { _star = Need(level - 1) };

        /// <summary>Back to the stars of <paramref name="level"/>.</summary>
        public void SetLevel(int level)
        {
            Log.Info("Set " + level);
            star = Need(level - 1);
        }

        public void AddStar(int addStar) => star = _star + addStar;
    }
}
