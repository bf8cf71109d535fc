#!/usr/bin/env bash
# Runs the game under Xvfb with --screenshot and fails when the picture is missing or blank.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libglx-mesa0 >/dev/null 2>&1 || need+=(libglx-mesa0)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then
    echo "window check: needs ${need[*]} (run as root or install them)" >&2
    exit 1
  fi
  echo "window check: installing ${need[*]}"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
shot="$out/window.png"
dotnet build src/Desktop -c Release -nologo -clp:ErrorsOnly >/dev/null
exe=src/Desktop/bin/Release/net10.0/cellblock
timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --data-dir "$out/data" --screenshot "$shot" --frames 90 \
  > "$out/log.txt" 2>&1 || { cat "$out/log.txt" >&2; echo "window check: the game did not run" >&2; exit 1; }
if [ ! -s "$shot" ]; then
  cat "$out/log.txt" >&2
  echo "window check: no screenshot was written" >&2
  exit 1
fi
colours=$(python3 scripts/png_colours.py "$shot")
echo "window check: screenshot has $colours colours"
if [ "$colours" -lt 16 ]; then
  echo "window check: the picture is blank (only $colours colours)" >&2
  exit 1
fi
[ -n "${CELLBLOCK_KEEP_SHOT:-}" ] && cp "$shot" "$CELLBLOCK_KEEP_SHOT"
echo "window check: passed"
