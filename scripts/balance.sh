#!/usr/bin/env bash
# Runs headless autoplay for each seed side by side and draws the economy: one balance plot per seed
# and a table of the minute each area opened per seed, their median, and where money went flat.
#   bash scripts/balance.sh 5 60              seeds 1 to 5, an hour of game time each
#   bash scripts/balance.sh 1,3,7 30 out/b    those seeds, into out/b (default: artifacts/balance)
# JOBS caps the runs at once (default: half the cores, at most 8); FLAT_BAND is how far money may
# move and still count as flat (default 100); CELLBLOCK_ARGS adds options to every run.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 2 ]; then
  echo "usage: scripts/balance.sh SEEDS MINUTES [OUTDIR]   (SEEDS: a count N for 1..N, a range A-B, or a list A,B,C)" >&2
  exit 2
fi
seeds_arg=$1 minutes=$2 out=${3:-artifacts/balance}
case "$seeds_arg" in
  *,*) seeds=${seeds_arg//,/ } ;;
  *-*) seeds=$(seq "${seeds_arg%-*}" "${seeds_arg#*-}") ;;
  *) seeds=$(seq 1 "$seeds_arg") ;;
esac
[[ "$minutes" =~ ^[0-9]+([.][0-9]+)?$ ]] || { echo "balance: MINUTES must be a number, not '$minutes'" >&2; exit 2; }
cores=$(nproc)
jobs=${JOBS:-$(( cores / 2 > 8 ? 8 : (cores / 2 > 0 ? cores / 2 : 1) ))}

exe=${CELLBLOCK_EXE:-src/Desktop/bin/Release/net10.0/cellblock}
dotnet build src/Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
seconds=$(python3 -c "print(float('$minutes') * 60)")

run_one() {
  local seed=$1 data
  data=$(mktemp -d -p "$work")
  # Ads off: rewarded payouts come at once, as an unattended run needs.
  if "$exe" --data-dir "$data" --headless --seconds "$seconds" --seed "$seed" --autoplay --no-ads ${CELLBLOCK_ARGS:-} \
      --report "$out/seed-$seed.json" --plot "$out/seed-$seed.png" 2>"$out/seed-$seed.log"; then
    echo "seed $seed: done"
  else
    echo "seed $seed: failed (exit $?), see $out/seed-$seed.log" >&2
  fi
}
export -f run_one
export exe out seconds work CELLBLOCK_ARGS
echo "balance: seeds $(echo $seeds) for $minutes minutes, $jobs at a time, into $out"
printf '%s\n' $seeds | xargs -P "$jobs" -I{} bash -c 'run_one {}'

reports=()
for s in $seeds; do [ -f "$out/seed-$s.json" ] && reports+=("$out/seed-$s.json"); done
[ ${#reports[@]} -gt 0 ] || { echo "balance: no run finished" >&2; exit 1; }
python3 scripts/balance_table.py "${FLAT_BAND:-100}" "${reports[@]}" | tee "$out/table.md"
