#!/usr/bin/env bash
# Starts the Windows build of Ticket Gulch under Wine on this Linux machine and checks that it
# plays like the Linux build: the same version, the same pictures of the title and of the machine,
# and the same balance saved after one spin with the same random numbers.
#
#   scripts/windows-check.sh [SHOTS_DIR]     SHOTS_DIR keeps the screenshots (else they go with the rest)
#   WINDOWS_CHECK_KEEP=1 scripts/windows-check.sh     keeps the logs too
#
# Needs wine (with the packages it recommends), xdotool, python3, and xvfb-run when there is no
# display with room for a 1280x720 window and its frame. Every step prints
# "windows-check: STEP ok (N s)"; a failing one prints what failed and the first error line of its
# output, and the script exits non-zero. Everything it makes lives in a temporary folder that goes
# when it ends (kept, without the builds, when a step failed or when asked to).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
shots_out="${1:-}"
if [[ -n $shots_out ]]; then mkdir -p "$shots_out" && shots_out="$(cd "$shots_out" && pwd)"; fi

# Wine gives the window a frame of its own, and a window with its frame taller than the screen is
# shrunk to fit: the picture would come out shorter than 1280x720. So a small display is not used.
if [[ -z ${WINDOWS_CHECK_OWN_DISPLAY:-} ]]; then
  geometry=""
  if [[ -n ${DISPLAY:-} ]] && command -v xdotool >/dev/null; then geometry=$(xdotool getdisplaygeometry 2>/dev/null || true); fi
  read -r screen_w screen_h <<<"${geometry:-0 0}"
  if (( screen_w < 1280 || screen_h < 800 )); then
    if ! command -v xvfb-run >/dev/null; then
      echo "windows-check: display FAILED (0 s): no display with room for the window, and xvfb-run is not installed"
      exit 1
    fi
    export WINDOWS_CHECK_OWN_DISPLAY=1
    # Large enough that the pointer, which a new Xvfb keeps at the middle of its screen, is
    # outside the windows: a button under it would be lit in one build's picture and not the other's.
    exec xvfb-run -a -s "-screen 0 2640x1600x24" bash "$0" "$@"
  fi
fi

work="$(mktemp -d "${TMPDIR:-/tmp}/windows-check.XXXXXX")"
failed=""
warned=""
export WINEPREFIX="$work/prefix" WINEDEBUG=-all
linux_exe="$work/publish/TicketGulch-linux-x64/TicketGulch"
windows_exe="$work/publish/TicketGulch-win-x64/TicketGulch.exe"
fresh_tickets=50000 # a new player's balance
spin_seed=10        # one spin with these numbers wins, so the balance after it depends on the reels

cleanup() {
  if [[ -n $shots_out ]] && compgen -G "$work/shots/*.png" >/dev/null; then
    cp "$work"/shots/*.png "$shots_out"/
    echo "windows-check: screenshots in $shots_out"
  fi
  # The games this script started, by their ids, then whatever still runs in its own Wine prefix.
  if [[ -f $work/pids ]]; then
    while read -r pid; do kill "$pid" 2>/dev/null || true; done <"$work/pids"
  fi
  if [[ -d $WINEPREFIX ]] && command -v wineserver >/dev/null; then wineserver -k 2>/dev/null || true; fi
  if [[ -n $failed || -n $warned || -n ${WINDOWS_CHECK_KEEP:-} ]]; then
    rm -rf "$work/publish" "$work/prefix"
    echo "windows-check: the logs are kept in $work"
  else
    rm -rf "$work"
  fi
}
trap cleanup EXIT

# The line of a log that best says what went wrong: ours first, then the first that looks like an
# error (a short heading such as the runtime's "Fatal error." with the line after it), else the
# last one. ALSA's complaints about the missing sound card and Wine's about its missing 32-bit half
# are noise.
first_error() {
  local noise='^ALSA lib|syswow64|XGetInputFocus|^No sound device'
  grep -m1 '^error: ' "$1" 2>/dev/null && return
  grep -Ev "$noise" "$1" 2>/dev/null | tr -d '\r' | awk '
    found { print line " " $0; done = 1; exit }
    tolower($0) ~ /error|fail|fatal|exception|unhandled|cannot|could not|not found|denied/ {
      line = $0
      if (length($0) >= 30) { print; done = 1; exit }
      found = 1
    }
    NF { last = $0 }
    END { if (!done) print (found ? line : last) }'
}

# Runs one step with its output in its own log; a step writes a short note of its figures to
# $work/STEP.note. It runs in a subshell of its own so that `set -e` holds inside it.
step() {
  local name=$1 t0=$SECONDS rc=0
  shift
  ( "$@" ) >"$work/$name.log" 2>&1 &
  wait $! || rc=$?
  local took=$((SECONDS - t0)) note=""
  [[ -f $work/$name.note ]] && note=" $(cat "$work/$name.note")"
  if (( rc == 0 )); then
    # A crash as the game closes (its picture and save already written) does not fail the step,
    # but it is not hidden either.
    if grep -q 'Unhandled page fault\|Unhandled exception' "$work/$name.log"; then
      note+=" (warning: Wine reported an unhandled fault in a Windows run; the logs are kept)"
      warned=1
    fi
    echo "windows-check: $name ok ($took s)$note"
  else
    failed=$name
    echo "windows-check: $name FAILED ($took s, exit $rc): $(first_error "$work/$name.log")"
    exit 1
  fi
}

label() { if [[ $1 == windows ]]; then echo Windows; else echo Linux; fi; }

# A path as the Windows build must be given it: Wine shows the Linux file system as drive Z:.
winpath() { local p=${1//\//\\}; printf 'Z:%s' "$p"; }

# Starts one build in the background with its output in LOG; the process id goes to $game_pid.
start_game() {
  local kind=$1 log=$2
  shift 2
  if [[ $kind == windows ]]; then
    # Without this the runtime's write-xor-execute code pages crash under Wine within a second or
    # two of opening the window ("Internal CLR error"). A real Windows needs no such setting.
    DOTNET_EnableWriteXorExecute=0 TICKET_GULCH_CACHE="$(winpath "$work/cache-windows")" \
      wine "$windows_exe" "$@" >"$log" 2>&1 </dev/null &
  else
    TICKET_GULCH_CACHE="$work/cache-linux" "$linux_exe" "$@" >"$log" 2>&1 </dev/null &
  fi
  game_pid=$!
  echo "$game_pid" >>"$work/pids"
}

# Wine ends its session (its services, its desktop, then its server) a second or two after the last
# Windows program closes; a program started while that runs stalls for ten seconds and more as its
# window waits for services that are going away. So after each Windows run the script waits for the
# session to end, and the next run starts a new one, as a player's next start would.
wine_settle() {
  timeout 60 wineserver -w || { echo "error: Wine's session did not end within 60 s of the game closing"; return 1; }
}

# Waits up to SECONDS for process PID to end; its exit code is the function's, 124 past the deadline.
wait_exit() {
  local pid=$1 deadline=$((SECONDS + $2))
  while kill -0 "$pid" 2>/dev/null; do
    if (( SECONDS >= deadline )); then
      kill "$pid" 2>/dev/null || true
      wait "$pid" 2>/dev/null || true
      return 124
    fi
    sleep 0.1
  done
  local rc=0
  wait "$pid" || rc=$?
  return $rc
}

# The folder, screenshot file and log of one run of one build, named NAME.
data_for() { if [[ $1 == windows ]]; then winpath "$work/$2-data"; else printf '%s' "$work/$2-data"; fi; }
shot_for() { if [[ $1 == windows ]]; then winpath "$work/shots/$2.png"; else printf '%s' "$work/shots/$2.png"; fi; }

# Runs one build to its end (deadline SECONDS) and says why, with the build's first error, if it failed.
run_to_end() {
  local kind=$1 name=$2 seconds=$3 rc=0 t0=$SECONDS
  shift 3
  start_game "$kind" "$work/$name.out" "$@"
  wait_exit "$game_pid" "$seconds" || rc=$?
  sed "s/^/$name: /" "$work/$name.out"
  echo "$name: ended after $((SECONDS - t0)) s"
  if [[ $kind == windows ]]; then
    if (( rc == 124 )); then wineserver -k 2>/dev/null || true; else wine_settle; fi
  fi
  if (( rc == 124 )); then echo "error: the $(label "$kind") build ($name) did not end within $seconds s"; return 1; fi
  if (( rc != 0 )); then echo "error: the $(label "$kind") build ($name) exited with $rc: $(first_error "$work/$name.out")"; return 1; fi
}

saved_tickets() {
  python3 -c 'import json, sys; print(json.load(open(sys.argv[1]))["ints"]["Tickets"])' "$1/save.json" 2>/dev/null || true
}

# --- the steps ---

check_tools() {
  local missing=()
  for tool in wine wineboot wineserver xdotool python3 dotnet; do
    command -v "$tool" >/dev/null || missing+=("$tool")
  done
  if (( ${#missing[@]} > 0 )); then echo "error: not installed: ${missing[*]}"; return 1; fi
  wine --version
  printf '%s' "$(wine --version)" >"$work/tools.note"
}

publish() {
  OUT="$work/publish" bash "$root/scripts/publish.sh" win-x64 linux-x64
  for f in "$linux_exe" "$windows_exe"; do
    [[ -f $f ]] || { echo "error: $f was not made"; return 1; }
  done
}

make_prefix() {
  # A new prefix every time, as a player's first start would find it. mshtml is switched off so
  # Wine does not look for its browser engine; its own mscoree stays, as the game loads through it.
  WINEDLLOVERRIDES="mshtml=" timeout 180 wineboot -i
  wine_settle
  [[ -f $WINEPREFIX/drive_c/windows/system32/kernel32.dll ]] || { echo "error: wineboot made no prefix in $WINEPREFIX"; return 1; }
}

check_version() {
  local win lin
  win=$(DOTNET_EnableWriteXorExecute=0 timeout 60 wine "$windows_exe" --version 2>"$work/version-windows.err" | tr -d '\r') \
    || { echo "error: TicketGulch.exe --version failed: $(first_error "$work/version-windows.err")"; return 1; }
  wine_settle
  lin=$(timeout 60 "$linux_exe" --version)
  echo "windows: $win"
  echo "linux: $lin"
  [[ $win =~ ^Ticket\ Gulch\ [0-9]+\.[0-9]+ ]] || { echo "error: TicketGulch.exe --version printed \"$win\""; return 1; }
  [[ $win == "$lin" ]] || { echo "error: the builds disagree: \"$win\" under Wine, \"$lin\" on Linux"; return 1; }
  printf '%s' "\"$win\"" >"$work/version.note"
}

# When the first frame is drawn, counted from the moment the program is started (Wine's own start
# included), with the start-up marks the game notes when asked to. One build at a time, so neither
# slows the other.
first_frame() {
  local kind t0 at note=""
  for kind in windows linux; do
    t0=$(date +%s%N)
    TICKET_GULCH_STARTUP_PROBE=1 run_to_end "$kind" "start-$kind" 90 --data-dir "$(data_for "$kind" "start-$kind")" --mute --ads none
    at=$(tr -d '\r' <"$work/start-$kind.out" | awk -v t0="$t0" '
      $1 == "startup-probe" && $2 == "first-frame" { printf "%.2f", ($3 - 621355968000000000) / 1e7 - t0 / 1e9 }')
    [[ -n $at ]] || { echo "error: the $(label "$kind") build noted no first frame"; return 1; }
    note+="${note:+, }$(label "$kind") first frame after $at s"
  done
  printf '%s' "$note" >"$work/start.note"
}

# Both builds take a picture of SCENE after AFTER seconds, side by side; fewer than 1 % of the
# pixels may differ.
compare_scene() {
  local stem=$1 scene=$2 after=$3 rc=0 pids=() kind
  for kind in windows linux; do
    ( run_to_end "$kind" "$stem-$kind" 90 --scene "$scene" --screenshot "$(shot_for "$kind" "$stem-$kind")" --after "$after" \
        --data-dir "$(data_for "$kind" "$stem-$kind")" --seed 7 --mute --ads none ) &
    pids+=($!)
  done
  for p in "${pids[@]}"; do wait "$p" || rc=1; done
  (( rc == 0 )) || return 1
  local result
  rc=0
  result=$(python3 "$root/scripts/png-compare.py" "$work/shots/$stem-windows.png" "$work/shots/$stem-linux.png" \
    --diff "$work/shots/$stem-diff.png") || rc=$?
  echo "$result"
  if (( rc != 0 )); then
    echo "error: the Windows picture of $scene differs from the Linux one: ${result#png-compare: }"
    if grep -q "font could not be read" "$work/$stem-windows.out"; then
      echo "(the Windows build could not read its own font and drew its text with the built-in one)"
    fi
    return 1
  fi
  printf '%s' "${result#png-compare: }" | sed 's/, tolerance.*//' >"$work/$stem.note"
}

# One build in the machine's window: Space is pressed (again every few seconds until the saved
# balance shows the stake taken, since a press in the first frames can go unseen), then the game
# runs to its screenshot and ends; the balance it saved last goes to NAME.tickets.
spin_once() {
  local kind=$1 name=$2 data window="" deadline tickets=""
  data="$work/$name-data"
  start_game "$kind" "$work/$name.out" --scene Game --seed "$spin_seed" --data-dir "$(data_for "$kind" "$name")" \
    --mute --ads none --screenshot "$(shot_for "$kind" "$name")" --after 14
  local pid=$game_pid
  deadline=$((SECONDS + 60))
  while [[ -z $window ]]; do
    if ! kill -0 "$pid" 2>/dev/null; then
      echo "error: the $(label "$kind") build closed before its window showed: $(first_error "$work/$name.out")"; return 1
    fi
    (( SECONDS < deadline )) || { echo "error: no window of the $(label "$kind") build within 60 s"; return 1; }
    window=$(xdotool search --all --onlyvisible --pid "$pid" --name '^Ticket Gulch$' 2>/dev/null | tail -1 || true)
    [[ -n $window ]] || sleep 0.1
  done
  echo "$name: window $window"
  deadline=$((SECONDS + 40))
  while :; do
    xdotool key --window "$window" space 2>/dev/null || { echo "error: xdotool could not press Space in the $(label "$kind") build's window"; return 1; }
    echo "$name: Space pressed"
    local wait_until=$((SECONDS + 3))
    while (( SECONDS < wait_until )); do
      tickets=$(saved_tickets "$data")
      [[ -n $tickets && $tickets -lt $fresh_tickets ]] && break 2
      kill -0 "$pid" 2>/dev/null || break 2
      sleep 0.1
    done
    (( SECONDS < deadline )) || { echo "error: Space in the $(label "$kind") build's window never started a spin within 40 s"; return 1; }
  done
  [[ -n $tickets && $tickets -lt $fresh_tickets ]] || { echo "error: the $(label "$kind") build closed before a spin was saved"; return 1; }
  echo "$name: stake taken, $tickets saved"
  local rc=0
  wait_exit "$pid" 60 || rc=$?
  sed "s/^/$name: /" "$work/$name.out"
  if [[ $kind == windows ]]; then wine_settle; fi
  (( rc == 0 )) || { echo "error: the $(label "$kind") build ($name) exited with $rc after the spin: $(first_error "$work/$name.out")"; return 1; }
  saved_tickets "$data" >"$work/$name.tickets"
  echo "$name: $(cat "$work/$name.tickets") tickets saved at the end"
}

spin() {
  local rc=0 pids=() kind
  for kind in windows linux; do
    ( spin_once "$kind" "spin-$kind" ) &
    pids+=($!)
  done
  for p in "${pids[@]}"; do wait "$p" || rc=1; done
  (( rc == 0 )) || return 1
  local win lin
  win=$(cat "$work/spin-windows.tickets")
  lin=$(cat "$work/spin-linux.tickets")
  [[ -n $win && $win == "$lin" ]] || { echo "error: after one spin with seed $spin_seed the Windows build saved \"$win\" tickets, the Linux build \"$lin\""; return 1; }
  printf '%s' "both builds saved $win tickets after one spin with seed $spin_seed" >"$work/spin.note"
}

mkdir -p "$work/shots"
# On a display of the caller's the pointer goes to the screen's far corner, away from the windows.
read -r screen_w screen_h <<<"$(xdotool getdisplaygeometry 2>/dev/null || echo 1 1)"
xdotool mousemove "$((screen_w - 1))" "$((screen_h - 1))" 2>/dev/null || true
step tools check_tools
step publish publish
step prefix make_prefix
step version check_version
step start first_frame
step title compare_scene title "Title Screen" 3
step game compare_scene game Game 3
step spin spin
