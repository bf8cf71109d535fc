#!/usr/bin/env bash
# Builds everything in Release (warnings are errors) and runs every test, the window check among
# them (it opens the game in a virtual X display, saves a screenshot and checks that it shows a
# picture), then kills autoplay a few times to check that progress survives.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/window-check.sh --install-only
dotnet build Cellblock.slnx -c Release -nologo -clp:ErrorsOnly
log=$(mktemp)
set +e
dotnet test Cellblock.slnx -c Release --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -Eo 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "tests: $passed passed, $failed failed, $skipped skipped"
[ "$status" -eq 0 ] || exit "$status"

bash scripts/kill-test.sh
