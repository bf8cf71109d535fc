#!/usr/bin/env bash
# The window check: installs what a virtual X display needs when it is missing, then (unless
# --install-only) runs the one test that opens the game under Xvfb and inspects its screenshot.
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
[ "${1:-}" = "--install-only" ] && exit 0

dotnet test src/Desktop.Tests -c Release -nologo --filter "FullyQualifiedName~WindowSmokeTests" \
  --logger "console;verbosity=normal"
