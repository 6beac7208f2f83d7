#!/usr/bin/env bash
# Fails when the game's rooms depend on each other in a loop, or when the battle reaches the interface.
#
# A room is a top folder of src/Game (app, battle, ui, ...). Namespaces follow folders
# (check-namespaces.sh), so a file of one room that names another room's namespace (`using Game.UI...`,
# `Game.Battle.Towers.Tower`) depends on it. The rooms must form a one-way order: no two rooms reach each
# other, directly or through others. Besides, nothing under battle/ may name the interface (`Game.UI`):
# the battle talks to its screen through the views in battle/display.
#   tools/ci/check-dependencies.sh [repository root]
set -uo pipefail
cd "${1:-$(dirname "$0")/../..}" || exit 2
game=src/Game

# room folder -> namespace part ("ui" -> "UI", "level_effects" would read "LevelEffects")
declare -A part_of room_of
for dir in "$game"/*/; do
  room=$(basename "$dir")
  case $room in bin|obj) continue ;; esac
  part=""
  if [ "$room" = ui ]; then part=UI; else IFS=_ read -ra pieces <<< "$room"; for p in "${pieces[@]}"; do part+="${p^}"; done; fi
  part_of[$room]=$part
  room_of[$part]=$room
done
parts=$(IFS='|'; echo "${part_of[*]}")

# one line per (from, to) edge with the first file that makes it
edges=$(
  for room in "${!part_of[@]}"; do
    grep -rEo --include='*.cs' "\bGame\.($parts)\b" "$game/$room" 2>/dev/null \
      | sed -E "s#^([^:]+):Game\.(.*)#\2 \1#" \
      | while read -r to file; do
          target=${room_of[$to]}
          [ "$target" != "$room" ] && echo "$room $target $file"
        done
  done | sort -u -k1,2 | sort -k1,1 -k2,2 -u
)

bad=0
while read -r from to file; do
  if [ "$from" = battle ] && [ "$to" = ui ]; then
    echo "battle reaches the interface: $file names Game.UI (go through battle/display)"
    bad=$((bad + 1))
  fi
done <<< "$edges"
# every battle file that names the interface, not just the first
if grep -rlq --include='*.cs' '\bGame\.UI\b' "$game/battle" 2>/dev/null; then
  others=$(grep -rl --include='*.cs' '\bGame\.UI\b' "$game/battle" | wc -l)
  [ "$others" -gt 1 ] && echo "  ($others battle files in all: $(grep -rl --include='*.cs' '\bGame\.UI\b' "$game/battle" | tr '\n' ' '))"
fi

# loops: rooms that reach each other (transitive closure over the few rooms)
loops=$(awk '
  { e[$1 SUBSEP $2] = $3; n[$1]; n[$2] }
  END {
    for (a in n) for (b in n) r[a SUBSEP b] = ((a SUBSEP b) in e)
    for (k in n) for (a in n) for (b in n) if (r[a SUBSEP k] && r[k SUBSEP b]) r[a SUBSEP b] = 1
    for (ab in e) { split(ab, p, SUBSEP); if (r[p[2] SUBSEP p[1]]) print p[1] " -> " p[2] " (" e[ab] ")" }
  }' <<< "$edges" | sort)
if [ -n "$loops" ]; then
  echo "rooms in a loop (each edge with the first file that makes it):"
  echo "$loops" | sed 's/^/  /'
  bad=$((bad + $(echo "$loops" | wc -l)))
fi

if [ "$bad" -gt 0 ]; then
  echo "dependencies: $bad problems between the rooms of $game"
  exit 1
fi
order=$(awk '{ print $1, $2 }' <<< "$edges" | tsort 2>/dev/null | tac | tr '\n' ' ')
echo "dependencies: the rooms of $game depend one way (${order% })"
