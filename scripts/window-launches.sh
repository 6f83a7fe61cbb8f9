#!/usr/bin/env bash
# Launches the game's window N times (default 50) on an X server of its own that resets whenever its
# last client leaves (a plain Xvfb, as xvfb-run starts one) and counts the exit codes: every launch
# must open its window and exit 0. Usage: bash scripts/window-launches.sh [N]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-50}
dotnet build -c Release src/Cascade -v quiet -nologo >/dev/null
game=src/Cascade/bin/Release/net10.0/Cascade
data=$(mktemp -d)
displayfile=$(mktemp)
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$displayfile" >/dev/null 2>&1 &
xvfb_pid=$!
trap 'kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$data" "$displayfile"' EXIT
for _ in $(seq 100); do [ -s "$displayfile" ] && break; sleep 0.1; done
export DISPLAY=":$(tr -d '[:space:]' <"$displayfile")"
declare -A exits=()
for i in $(seq "$runs"); do
  set +e
  "$game" --data-dir "$data" --frames 3 >"$data/out.txt" 2>&1
  code=$?
  set -e
  exits[$code]=$(( ${exits[$code]:-0} + 1 ))
  [ "$code" -ne 0 ] && { echo "launch $i exited $code:"; sed 's/^/  /' "$data/out.txt"; }
done
summary=""
for code in "${!exits[@]}"; do summary+="exit $code: ${exits[$code]} "; done
echo "$runs launches on $DISPLAY: $summary"
[ "${exits[0]:-0}" -eq "$runs" ]
