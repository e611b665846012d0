#!/usr/bin/env bash
# A contact sheet of the character, one picture per move of the sandbox replay and per cause of death in the
# gallery scene, each cropped around the character (its place on screen comes from a headless dump of the same
# frame: window replays step at the fixed rate, so both runs agree).
#   tools/character-sheet.sh [OUT.png]      (default /tmp/bluestone-character-sheet.png)
# Needs xvfb-run, ImageMagick and python3; builds the app in Release first. Takes a few minutes.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/bluestone-character-sheet.png}
work=$(mktemp -d)
empty="$work/empty.replay"; echo "# no input" > "$empty"
dotnet build src/Bluestone -c Release -v q >/dev/null
app=src/Bluestone/bin/Release/net10.0/Bluestone

# name scene frame
shots="run Sandbox 125
halt Sandbox 62
jump Sandbox 152
double_jump Sandbox 292
lean Sandbox 400
super_lean_down Sandbox 507
roll Sandbox 514
pull_up Sandbox 640
wall_grab Sandbox 834
wall_slide Sandbox 850
wall_jump Sandbox 864
platform_trail Sandbox 1185
hover Sandbox 1260
rope_slide Sandbox 2220
rope_halt Sandbox 2258
rope_side_jump Sandbox 2320
rope_climb Sandbox 2520
horizontal_rope Sandbox 2790
sloped_rope Sandbox 2900
finish_dance Sandbox 3250
idle_after Sandbox 3370
death_ordinary CharacterGallery 112
death_water CharacterGallery 322
death_air CharacterGallery 532
death_magma CharacterGallery 742
death_fire CharacterGallery 952
respawn CharacterGallery 222"

n=0
while read -r name scene frame; do
  n=$((n + 1)); tag=$(printf '%02d_%s' "$n" "$name")
  input=content/levels/Sandbox.replay; [ "$scene" = Sandbox ] || input=$empty
  (
    xvfb-run -a -s "-screen 0 1280x720x24" "$app" --scene "$scene" --input "$input" --frames "$frame" \
      --screenshot "$work/$tag.png" --mute --data-dir "$work/data-$tag" >/dev/null 2>&1
    "$app" --headless --scene "$scene" --input "$input" --frames "$frame" --dump "$work/$tag.json" \
      --data-dir "$work/data-$tag" >/dev/null 2>&1
  ) &
  while [ "$(jobs -r | wc -l)" -ge 6 ]; do sleep 1; done
done <<< "$shots"
wait

python3 - "$work" <<'PY'
import json, math, subprocess, sys, glob, os
W, H = 1280, 720
fov = min(1.78 / (W / H) * 45, 52)   # the rig's authored field of view, as the wide-screen fix applies it
def inverse(e):
    x, y, z = [math.radians(a) for a in e]
    def rx(v, a): return (v[0], v[1]*math.cos(a) - v[2]*math.sin(a), v[1]*math.sin(a) + v[2]*math.cos(a))
    def ry(v, a): return (v[0]*math.cos(a) + v[2]*math.sin(a), v[1], -v[0]*math.sin(a) + v[2]*math.cos(a))
    def rz(v, a): return (v[0]*math.cos(a) - v[1]*math.sin(a), v[0]*math.sin(a) + v[1]*math.cos(a), v[2])
    return lambda v: rz(rx(ry(v, -y), -x), -z)
for js in sorted(glob.glob(os.path.join(sys.argv[1], '*.json'))):
    d = json.load(open(js))
    cam = next(o for o in d['objects'] if o.get('tag') == 'MainCamera' and o['path'].startswith('CameraRig'))
    pl = next(o for o in d['objects'] if o.get('tag') == 'Player')
    l = inverse(cam['rotation'])([pl['position'][i] - cam['position'][i] for i in range(3)])
    t = math.tan(math.radians(fov / 2))
    sx = (0.5 + l[0] / (l[2] * t * W / H) / 2) * W
    sy = (0.5 - l[1] / (l[2] * t) / 2) * H
    cw, ch = 440, 330
    x0 = int(min(max(sx - cw / 2, 0), W - cw)); y0 = int(min(max(sy - ch / 2 - 20, 0), H - ch))
    png = js[:-5] + '.png'
    subprocess.run(['convert', png, '-crop', f'{cw}x{ch}+{x0}+{y0}', '+repage', js[:-5] + '_crop.png'], check=True)
PY
montage -label '%t' "$work"/*_crop.png -tile 6x -geometry 330x248+2+2 -pointsize 13 "$out"
echo "$out"
