#!/usr/bin/env bash
# Kills headless autoplay with SIGKILL at random moments on one data folder, restarting it each time,
# and checks that every save file parses, the preferences database passes its integrity check, no
# purchase is lost and no more than a second of payment is lost. Half the kills fall at a random
# moment, half while a pad or an upgrade is being paid.
#   bash scripts/kill-test.sh          short form (6 runs, for CI)
#   bash scripts/kill-test.sh 100 8    long form: 100 runs, each killed within 8 s
#   bash scripts/kill-test.sh 100 8 5  the same with a fresh data folder every 5 runs
set -euo pipefail
cd "$(dirname "$0")/.."

exe=${CELLBLOCK_EXE:-src/Desktop/bin/Release/net10.0/cellblock}
[ -x "$exe" ] || dotnet build src/Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
python3 scripts/kill_test.py "$exe" "$work" "${1:-6}" "${2:-3}" "${3:-0}"
