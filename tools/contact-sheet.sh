#!/usr/bin/env bash
# Draws the opening frame of every authored level in the real window and lays them out on one sheet, to
# judge the pack at a glance (look-alikes, what the HUD covers, what each level asks).
#
#   bash tools/contact-sheet.sh [OUT.jpg|OUT.png] [FROM] [TO]
#
# Needs a display (run it under xvfb-run -a, or with DISPLAY set) and ImageMagick's montage.
# Default: docs/contact-sheet.jpg, every level.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/contact-sheet.jpg}"
dotnet build -c Release src/Cascade -v quiet -nologo > /dev/null
exe=src/Cascade/bin/Release/net10.0/Cascade
count=$("$exe" levels --count)
from="${2:-0}"
to="${3:-$((count - 1))}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for ((i = from; i <= to; i++)); do
    name=$("$exe" levels --from "$i" --to "$i" --json | sed -n 's/.*"preset":"\([^"]*\)".*/\1/p')
    # A fresh data folder each time: the level starts as a new player meets it, no window open.
    "$exe" --data-dir "$work/data$i" --level "$i" --frames 30 --screenshot "$work/$(printf '%03d' "$i").png" > /dev/null
    printf '%s\t%s\n' "$(printf '%03d' "$i")" "$i ${name#Level*_}" >> "$work/labels.tsv"
done
args=()
while IFS=$'\t' read -r file label; do args+=(-label "$label" "$work/$file.png"); done < "$work/labels.tsv"
mkdir -p "$(dirname "$out")"
montage "${args[@]}" -font content/fonts/Comfortaa-Bold.ttf -tile 10x -geometry 162x288+3+3 -pointsize 15 -quality 85 -background '#202020' -fill white "$out"
echo "wrote $out ($((to - from + 1)) levels)"
