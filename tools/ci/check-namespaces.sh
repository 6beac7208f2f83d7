#!/usr/bin/env bash
# Fails when a C# file's namespace does not follow its folder.
#
# The namespace of a file is its project's root namespace followed by the folders below the project,
# each made PascalCase ("level_effects" -> "LevelEffects"), with the words listed in WORDS written
# as given. A file with no namespace passes only when it declares no type, or is a Program.cs with
# top-level statements.
#   tools/ci/check-namespaces.sh [repository root]
set -uo pipefail
cd "${1:-$(dirname "$0")/../..}" || exit 2

# project folder -> root namespace (longest folder first wins)
ROOTS=(
  "src/Engine=Engine"
  "src/Game=Game"
  "src/Desktop=Desktop"
  "tests/Engine.Tests=Engine.Tests"
  "tests/Game.Tests=Game.Tests"
  "tests/Simulate.Tests=Simulate.Tests"
  "tests/CaptureRunner=CaptureRunner"
  "tests/Shared=Tests.Support"
  "tools/Simulate=Simulate"
  "tools/art/Baker=Baker"
  "tools/sound/Synth=Synth"
  "bench/Benchmarks=Benchmarks"
  "bench/WindowAlloc=WindowAlloc"
)
# folder words that do not read as plain PascalCase
WORDS="ui=UI ai=AI hud=HUD monthcard=MonthCard signin=SignIn"

expected() {
  local path=$1 best="" best_ns="" entry folder
  for entry in "${ROOTS[@]}"; do
    folder=${entry%%=*}
    if [[ $path == "$folder/"* && ${#folder} -gt ${#best} ]]; then best=$folder; best_ns=${entry#*=}; fi
  done
  [ -z "$best" ] && return 1
  local rel=${path#"$best"/} ns=$best_ns word part
  rel=$(dirname "$rel")
  if [ "$rel" != "." ]; then
    IFS=/ read -ra words <<< "$rel"
    for word in "${words[@]}"; do
      part=""
      for w in $WORDS; do [ "${w%%=*}" = "$word" ] && part=${w#*=}; done
      if [ -z "$part" ]; then
        IFS=_ read -ra pieces <<< "$word"
        for p in "${pieces[@]}"; do part+="${p^}"; done
      fi
      ns+=".$part"
    done
  fi
  printf '%s\n' "$ns"
}

bad=0; checked=0
while IFS= read -r -d '' file; do
  file=${file#./}
  want=$(expected "$file") || continue
  checked=$((checked + 1))
  have=$(sed -n -E 's/^[[:space:]]*namespace[[:space:]]+([A-Za-z0-9_.]+).*/\1/p' "$file" | head -n 1)
  if [ -z "$have" ]; then
    if grep -qE '^[[:space:]]*(public |internal |file )?((static|sealed|abstract|partial|readonly) )*(class|struct|record|interface|enum) ' "$file" \
       && [ "$(basename "$file")" != Program.cs ]; then
      echo "$file: declares types outside any namespace; the folder says $want"
      bad=$((bad + 1))
    fi
  elif [ "$have" != "$want" ]; then
    echo "$file: namespace $have, the folder says $want"
    bad=$((bad + 1))
  fi
done < <(find src tests tools bench -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -print0 2>/dev/null | sort -z)

if [ "$bad" -gt 0 ]; then
  echo "namespaces: $bad of $checked files do not follow their folder"
  exit 1
fi
echo "namespaces: all $checked files follow their folder"
