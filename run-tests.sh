#!/usr/bin/env bash
# Builds the solution and runs every test project, then prints one summary line:
#   tests: N passed, N failed[, N skipped]
# Checks that namespaces follow folders (tools/ci/check-namespaces.sh) and that the game's rooms depend
# one way (tools/ci/check-dependencies.sh).
# Installs the system packages the screenshot tests need when they are missing.
set -uo pipefail
cd "$(dirname "$0")"

if [ -x tools/ci/install-deps.sh ] || [ -f tools/ci/install-deps.sh ]; then
  bash tools/ci/install-deps.sh || echo "warning: could not install the test dependencies; screenshot tests may be skipped"
fi

# Every C# file's namespace follows its folder; a file that breaks the rule counts as one failure.
layout_failed=0
bash tools/ci/check-namespaces.sh || layout_failed=1
# The game's rooms depend one way and the battle never names the interface; a break counts as one failure.
bash tools/ci/check-dependencies.sh || layout_failed=$((layout_failed + 1))

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
log=$(mktemp)
dotnet test TowerCards.sln --configuration Release 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=0; failed=0; skipped=0; projects=0
while read -r f p s; do
  passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s)); projects=$((projects + 1))
done < <(sed -n -E 's/.*(Passed|Failed)! +- Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+).*/\2 \3 \4/p' "$log")
rm -f "$log"

failed=$((failed + layout_failed))

# A build error or a crashed test host fails the run even when no test reported a failure.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
if [ "$projects" -eq 0 ]; then failed=$((failed > 0 ? failed : 1)); fi

line="tests: $passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo "$line"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
