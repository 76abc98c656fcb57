#!/usr/bin/env bash
# The real game in a window on a virtual screen of its own, as a player runs it: answers the consent dialog,
# peels level 1 with continuous strokes for about 10 s, completes it (End key) and leaves its success screen
# alone. Prints the processor time the game's process took (all its threads, GL's rasteriser included) in
# cores over the strokes and over 10 s of the idle success screen.
#   bench/window-cpu.sh [REPO]                 (REPO defaults to this checkout; build src/Zest.Desktop in Release first)
#   bench/window-cpu.sh [REPO] FRAMES          instead: strokes until the game closes itself after FRAMES frames,
#                                              then the game's --frame-stats line
# Needs: xvfb xauth xdotool (apt-get install -y xvfb xauth xdotool). Run from anywhere.
set -u
here=$(cd "$(dirname "$0")/.." && pwd)
repo=$(cd "${1:-$here}" && pwd); frames=${2:-0}
game="$repo/src/Zest.Desktop/bin/Release/net10.0/Zest.Desktop"
[ -x "$game" ] || { echo "build it first: dotnet build -c Release $repo/src/Zest.Desktop" >&2; exit 2; }
inner=$(mktemp)
cat > "$inner" <<'INNER'
set -u
game=$1; frames=$2
export ZEST_DATA_DIR=$(mktemp -d)
log=$ZEST_DATA_DIR/out.log
args=(--frame-stats); [ "$frames" -gt 0 ] && args+=(--frames "$frames")
"$game" "${args[@]}" > "$log" 2>&1 &
pid=$!
wid=""
for i in $(seq 1 200); do wid=$(xdotool search --onlyvisible --name '^Zest$' 2>/dev/null | head -n 1); [ -n "$wid" ] && break; sleep 0.1; done
[ -n "$wid" ] || { echo "no window; the game's log: $log" >&2; kill $pid; exit 1; }
for i in $(seq 1 200); do grep -q "Asking for data consent" "$log" && break; sleep 0.1; done
sleep 0.5
# A press inside one long software-drawn frame is lost: press again until the game has the answer.
for try in $(seq 1 6); do
  grep -q "Data consent answered" "$log" && break
  xdotool mousemove --window "$wid" 270 642; sleep 0.3; xdotool mousedown 1; sleep 0.6; xdotool mouseup 1; sleep 1
done
sleep 1
tick=$(getconf CLK_TCK)
cpu() { awk '{print $14+$15}' /proc/$pid/stat 2>/dev/null || echo 0; }
cores() { echo "($2-$1)/$tick/($4-$3)" | bc -l | cut -c1-5; }
stroke() { xdotool mousemove --window "$wid" 170 430 mousedown 1
  for i in $(seq 1 "$1"); do k=$(( i % 60 )); [ $k -gt 30 ] && k=$(( 60 - k )); xdotool mousemove --window "$wid" $(( 170 + k * 7 )) $(( 430 + (i % 24) * 8 )); sleep 0.03; done
  xdotool mouseup 1; }
if [ "$frames" -gt 0 ]; then
  while kill -0 $pid 2>/dev/null; do stroke 60 2>/dev/null; done
  grep -h "Frame stats\|not drawn again" "$log"
  exit 0
fi
a=$(cpu); t0=$(date +%s.%N); stroke 250; b=$(cpu); t1=$(date +%s.%N)
echo "peeling: $(cores $a $b $t0 $t1) cores over $(echo "$t1-$t0" | bc | cut -c1-5) s"
xdotool windowfocus "$wid"; xdotool keydown End; sleep 0.4; xdotool keyup End
for i in $(seq 1 100); do grep -q "Level Completed" "$log" && break; sleep 0.1; done
# The success screen's entrance and the produce's slowing to a stop are over.
sleep 6
a=$(cpu); t0=$(date +%s.%N); sleep 10; b=$(cpu); t1=$(date +%s.%N)
echo "idle success screen: $(cores $a $b $t0 $t1) cores over 10 s"
# Games that count their frames in the log (--frame-stats, every 10 s): the rate over the last count.
sleep 10
grep -h "Frames so far" "$log" | tail -2 | awk '{ gsub(",", "", $5); n[NR] = $5; k[NR] = $8 } END { if (NR == 2) printf "  frames a second there: %.1f, of which kept from the one before %.1f\n", (n[2] - n[1]) / 10, (k[2] - k[1]) / 10 }'
kill $pid; wait $pid 2>/dev/null
true
INNER
xvfb-run -a -s "-screen 0 720x1280x24" bash "$inner" "$game" "$frames"
rm -f "$inner"
