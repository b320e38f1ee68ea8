#!/usr/bin/env bash
# Opens the game in a window under Xvfb on the sample scene, renders 30 frames, writes a screenshot and checks it is a
# real picture (the file is there and has more than one colour).
#   usage: .ci/window-check.sh PATH/TO/dravenholt.dll|PATH/TO/dravenholt [SCENE]
set -euo pipefail
app="${1:?usage: window-check.sh APP [SCENE]}"
scene="${2:-sample}"
[ -e "$app" ] || { echo "window-check: no app at $app" >&2; exit 1; }

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v identify >/dev/null 2>&1 || need+=(imagemagick)
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "window-check: installing ${need[*]}"
  apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1 || true
fi
command -v xvfb-run >/dev/null 2>&1 || { echo "window-check: xvfb-run is not available" >&2; exit 1; }

out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
shot="$out/window-check.png"
case "$app" in
  *.dll) run=(dotnet "$app") ;;
  *) run=("$app") ;;
esac

set +e
shoot() { xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" --scene "$scene" --data-dir "$out/data" --screenshot "$shot" --frames "${FRAMES:-30}" >"$out/log" 2>&1; }
shoot
code=$?
# a display server that fails to come up under load takes the window down with it: one more try
if [ $code -ne 0 ]; then echo "window-check: the first try exited with code $code; trying once more"; sleep 2; shoot; code=$?; fi
set -e
grep -v '^ALSA lib' "$out/log" | tail -n 20 || true
if [ $code -ne 0 ]; then echo "window-check: the game exited with code $code" >&2; exit 1; fi
[ -s "$shot" ] || { echo "window-check: no screenshot was written" >&2; exit 1; }

if command -v identify >/dev/null 2>&1; then
  size="$(identify -format '%wx%h' "$shot")"
  colours="$(identify -format '%k' "$shot")"
  echo "window-check: screenshot $size with $colours colours"
  [ "$colours" -gt 1 ] || { echo "window-check: the screenshot is blank" >&2; exit 1; }
else
  # without ImageMagick: a one-colour 1280x720 PNG packs into a few kilobytes, a drawn scene into far more
  bytes="$(wc -c <"$shot")"
  echo "window-check: screenshot of $bytes bytes"
  [ "$bytes" -gt 20000 ] || { echo "window-check: the screenshot looks blank ($bytes bytes)" >&2; exit 1; }
fi
echo "window-check: passed"
