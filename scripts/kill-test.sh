#!/usr/bin/env bash
# Kills headless autoplay with SIGKILL at random moments on one data folder, restarting it each time,
# and checks that every save file parses, the preferences database passes its integrity check, no
# purchase is lost and no more than a second of payment is lost.
#   bash scripts/kill-test.sh          short form (5 runs, for CI)
#   bash scripts/kill-test.sh 100 8    long form: 100 runs, kills up to 8 s into each
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-5}
longest=${2:-3}
exe=${CELLBLOCK_EXE:-src/Desktop/bin/Release/net10.0/cellblock}
[ -x "$exe" ] || dotnet build src/Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
data="$work/data"

for ((i = 1; i <= runs; i++)); do
  "$exe" --data-dir "$data" --headless --autoplay --seconds 100000 --seed "$i" \
    --ledger "$work/run$i.ledger" --report - >/dev/null 2>"$work/run$i.log" &
  pid=$!
  # Somewhere between half a second and the longest wait, in milliseconds.
  wait_ms=$((500 + RANDOM % (longest * 1000 - 499)))
  sleep "$(printf '%d.%03d' $((wait_ms / 1000)) $((wait_ms % 1000)))"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true

  # The restart: no player, just long enough to load every pad, cell and balance.
  "$exe" --data-dir "$data" --headless --seconds 0.5 --ledger "$work/restart$i.ledger" \
    --report "$work/restart$i.json" >/dev/null 2>"$work/restart$i.log" \
    || { cat "$work/restart$i.log" >&2; echo "kill test: run $i did not restart" >&2; exit 1; }
done

python3 scripts/kill_check.py "$work" "$runs"
