#!/usr/bin/env bash
# Makes the README's gallery: one picture of each screen, taken from the game itself with --scene
# and --screenshot, into docs/ (or the folder given). Needs the .NET SDK; without a display it runs
# the game under xvfb-run.
#
#   scripts/screenshots.sh [OUT_DIR] [WIDTHxHEIGHT]      (defaults: docs, 1280x720)
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/docs}"
size="${2:-1280x720}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

dotnet build "$root/src/TicketGulch" -c Release -v quiet -nologo >/dev/null

# file, scene, seconds after which the picture is taken
shots=(
  "splash.png|Splash|3"
  "title.png|Title Screen|3"
  "game.png|Game|2"
  "line-win.png|Line Win|2.6"
  "epic-win.png|EPIC Win|7"
  "egg-pick.png|Eggs Played|3"
  "offer-box.png|Offer Box|3"
  "house-ad.png|House Ad|3"
  "coffins.png|Coffins Played|1.6"
  "options.png|Options|1.5"
  "rules.png|Rules and odds|2"
)

scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT

shoot() {
  local file="$1" scene="$2" after="$3" log="$4"
  # A data folder of its own each time: every picture starts from a new player's save.
  local data="$scratch/${file%.png}-$RANDOM"
  local cmd=(dotnet "$root/src/TicketGulch/bin/Release/net10.0/TicketGulch.dll"
    --data-dir "$data" --mute --seed 7 --size "$size" --scene "$scene" --screenshot "$out/$file" --after "$after")
  rm -f "$out/$file"
  if [[ -n "${DISPLAY:-}" || -n "${WAYLAND_DISPLAY:-}" ]]; then
    "${cmd[@]}" >"$log" 2>&1
  else
    xvfb-run -a -s "-screen 0 ${size}x24" "${cmd[@]}" >"$log" 2>&1
  fi
  [[ -s "$out/$file" ]]
}

run() {
  local file="$1" scene="$2" after="$3" log="$scratch/${1%.png}.log"
  # Three tries: servers started side by side by xvfb-run -a can race for the same display
  # number, and a game started beside others under Xvfb now and then dies at start-up.
  if shoot "$@" "$log" || shoot "$@" "$log" || shoot "$@" "$log"; then
    echo "$out/$file  ($scene at ${after} s)"
  else
    echo "no picture for $scene:"; cat "$log"; return 1
  fi
}

# A few at a time: the pictures are taken after so many seconds of the game's own time, which a
# machine loaded with many games at once would stretch.
failed=0
running=0
for shot in "${shots[@]}"; do
  IFS='|' read -r file scene after <<<"$shot"
  if (( running >= 4 )); then
    wait -n || failed=1
    running=$((running - 1))
  fi
  run "$file" "$scene" "$after" &
  running=$((running + 1))
  sleep 0.4 # and a moment apart, for the same reason
done
while (( running > 0 )); do
  wait -n || failed=1
  running=$((running - 1))
done
exit $failed
