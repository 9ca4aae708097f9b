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

run() {
  local file="$1" scene="$2" after="$3"
  # A data folder of its own each time: every picture starts from a new player's save.
  local data="$scratch/${file%.png}"
  local cmd=(dotnet run --no-build -c Release --project "$root/src/TicketGulch" --
    --data-dir "$data" --mute --seed 7 --size "$size" --scene "$scene" --screenshot "$out/$file" --after "$after")
  if [[ -n "${DISPLAY:-}" || -n "${WAYLAND_DISPLAY:-}" ]]; then
    "${cmd[@]}" >"$scratch/${file%.png}.log" 2>&1
  else
    xvfb-run -a -s "-screen 0 ${size}x24" "${cmd[@]}" >"$scratch/${file%.png}.log" 2>&1
  fi
  [[ -s "$out/$file" ]] || { echo "no picture for $scene:"; cat "$scratch/${file%.png}.log"; return 1; }
  echo "$out/$file  ($scene at ${after} s)"
}

pids=()
for shot in "${shots[@]}"; do
  IFS='|' read -r file scene after <<<"$shot"
  run "$file" "$scene" "$after" &
  pids+=($!)
done
failed=0
for pid in "${pids[@]}"; do wait "$pid" || failed=1; done
exit $failed
