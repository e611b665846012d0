#!/usr/bin/env bash
# A contact sheet of the numbered levels: each level is played in a window with its replay up to the frame
# listed below (its most characteristic spot; a level missing from the list is taken at 45 % of its replay)
# and the last frame is kept, labelled with the level's name, and all are tiled five to a row.
#   tools/level-sheet.sh [OUT.png] [N ...]      (default /tmp/bluestone-levels.png, every Level_n present)
# Needs xvfb-run, ImageMagick and python3; builds the app in Release first. The store goes to a scratch folder.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/bluestone-levels.png}
shift || true
work=$(mktemp -d)
dotnet build src/Bluestone -c Release -v q >/dev/null
app=src/Bluestone/bin/Release/net10.0/Bluestone

# level frame
spots="1 700
6 640
7 1470
8 545
9 590
10 1000
11 1281
12 1185
13 453
14 932
15 763
17 1134
18 1536
19 1790
20 760
21 370
22 620
23 560
24 1000
25 1300
26 1310
27 560
28 1494
29 951"

levels=("$@")
if [ ${#levels[@]} -eq 0 ]; then
  for f in content/levels/Level_*.yaml; do n=${f##*Level_}; levels+=("${n%.yaml}"); done
  IFS=$'\n' levels=($(sort -n <<<"${levels[*]}")); unset IFS
fi

tiles=()
for n in "${levels[@]}"; do
  [ "$n" = 31 ] && continue
  replay=content/levels/Level_$n.replay
  [ -f "$replay" ] || { echo "Level_$n: no replay, skipped" >&2; continue; }
  frame=$(awk -v n="$n" '$1 == n { print $2 }' <<<"$spots")
  if [ -z "$frame" ]; then
    last=$(awk '$1 == "frame" { f = $2 } END { print f }' "$replay")
    frame=$(( last * 45 / 100 ))
  fi
  shot="$work/Level_$n.png"
  xvfb-run -a -s "-screen 0 1280x720x24" "$app" --scene "Level_$n" --input "$replay" --frames "$frame" \
    --uncapped --mute --data-dir "$work/data_$n" --screenshot "$shot" >/dev/null 2>"$work/Level_$n.err" \
    || { echo "Level_$n failed:" >&2; cat "$work/Level_$n.err" >&2; continue; }
  convert "$shot" -resize 640x360 -gravity NorthWest -fill white -undercolor '#000a' -pointsize 30 \
    -annotate +12+10 "Level_$n  (frame $frame)" "$work/t_$n.png"
  tiles+=("$work/t_$n.png")
  echo "Level_$n at frame $frame"
done
[ ${#tiles[@]} -gt 0 ] || { echo "no levels" >&2; exit 1; }
montage "${tiles[@]}" -tile 5x -geometry 640x360+4+4 -background '#222' "$out"
echo "wrote $out (${#tiles[@]} levels)"
