#!/usr/bin/env bash
# Start-up of the Windows release under Wine beside the Linux release, on one machine in interleaved
# rounds: seconds from exec to the first presented frame (the --ui-log file's first line is written
# after it) and the peak working set (VmHWM of the game's process; under Wine that process is the
# Windows program itself, the Wine server apart) at level 1, 120 frames.
#   bash scripts/package.sh 1.0.0 && bash bench/wine-start.sh dist/cascade-1.0.0-linux-x64.tar.gz dist/cascade-1.0.0-win-x64.zip [ROUNDS]
# Needs wine64 and an X display (DISPLAY); the Wine prefix is a fresh one in a scratch folder.
set -euo pipefail
tarball=$(realpath "$1") zip=$(realpath "$2") rounds=${3:-5}
wine=$(command -v wine64 || echo /usr/lib/wine/wine64)
work=$(mktemp -d /tmp/cascade-wine-start.XXXXXX)
trap 'WINEPREFIX=$work/prefix "$(dirname "$wine")/wineserver" -k 2>/dev/null || true; rm -rf "$work"' EXIT
tar -xzf "$tarball" -C "$work" && (cd "$work" && unzip -q "$zip")
linux=$(ls -d "$work"/cascade-*-linux-x64)/cascade
windows=$(ls -d "$work"/cascade-*-win-x64)/Cascade.exe
export WINEPREFIX=$work/prefix WINEDEBUG=-all
WINEDLLOVERRIDES="mscoree,mshtml=" "$wine" wineboot --init >/dev/null 2>&1
# The Wine server stays up between the runs, as it does on a desktop that runs Wine programs; a first
# window (Wine sets up its display and GL drivers for a new prefix) is not counted.
"$wine" "$windows" --frames 1 --data-dir "Z:${work//\//\\}\\warm-up" >/dev/null 2>&1

# Runs one start; prints "seconds MB".
measure() {
  local scratch; scratch=$(mktemp -d "$work/run.XXXXXX")
  local log=$scratch/ui.jsonl start first="" peak=0 hwm
  start=$(date +%s.%N)
  if [ "$1" = linux ]; then
    "$linux" --frames 120 --ui-log "$log" --data-dir "$scratch/data" >/dev/null 2>&1 &
  else
    "$wine" "$windows" --frames 120 --ui-log "Z:${log//\//\\}" --data-dir "Z:${scratch//\//\\}\\data" >/dev/null 2>&1 &
  fi
  local pid=$!
  while kill -0 "$pid" 2>/dev/null; do
    if [ -z "$first" ] && [ -s "$log" ]; then first=$(date +%s.%N); fi
    hwm=$(awk '/^VmHWM:/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)
    [ "${hwm:-0}" -gt "$peak" ] && peak=$hwm
    sleep 0.005
  done
  wait "$pid"
  awk -v a="$start" -v b="$first" -v p="$peak" 'BEGIN { printf "%.3f %d\n", b - a, p / 1024 }'
}

printf '%5s | %8s %5s | %8s %5s | load\n' round "linux s" MB "wine s" MB
results=()
for ((r = 0; r < rounds; r++)); do
  if ((r % 2 == 0)); then l=$(measure linux); w=$(measure wine); else w=$(measure wine); l=$(measure linux); fi
  printf '%5d | %8.3f %5d | %8.3f %5d | %s\n' "$r" ${l% *} ${l#* } ${w% *} ${w#* } "$(cut -d' ' -f1 /proc/loadavg)"
  results+=("$l $w")
done
printf '%s\n' "${results[@]}" | sort -n -k1 | awk '{a[NR]=$1; b[NR]=$2} END {m=int((NR+1)/2); printf "linux median: %.3f s", a[m]}'
printf '%s\n' "${results[@]}" | sort -n -k3 | awk '{a[NR]=$3} END {m=int((NR+1)/2); printf ", wine median: %.3f s", a[m]}'
printf '%s\n' "${results[@]}" | sort -n -k2 | awk '{a[NR]=$2} END {m=int((NR+1)/2); printf "; peak working set linux %d MB", a[m]}'
printf '%s\n' "${results[@]}" | sort -n -k4 | awk '{a[NR]=$4} END {m=int((NR+1)/2); printf ", wine %d MB\n", a[m]}'
