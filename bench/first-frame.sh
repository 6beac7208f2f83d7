#!/usr/bin/env bash
# The game's first frame and resident memory beside a bare MonoGame window's, in turns:
#   bench/first-frame.sh [ROUNDS] [DISPLAY]      (defaults: 5 rounds, display :99)
# Starts Xvfb on the display when no X server answers there, builds both in Release, then runs each ROUNDS
# times, alternating, each on a fresh data folder, and prints every run and the medians with their ratios.
set -euo pipefail
rounds=${1:-5}
display=${2:-:99}
root=$(cd "$(dirname "$0")/.." && pwd)
xvfb=""
if ! xdpyinfo -display "$display" >/dev/null 2>&1; then
    Xvfb "$display" -screen 0 1080x2160x24 >/dev/null 2>&1 &
    xvfb=$!
    trap 'kill $xvfb' EXIT
    for _ in $(seq 50); do xdpyinfo -display "$display" >/dev/null 2>&1 && break; sleep 0.1; done
fi
dotnet build "$root/src/Desktop" -c Release -v q -nologo >/dev/null
dotnet build "$root/bench/BareWindow" -c Release -v q -nologo >/dev/null
game="$root/src/Desktop/bin/Release/net10.0/TowerCards.dll"
bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow.dll"
out=$(mktemp)
for r in $(seq "$rounds"); do
    for who in bare game; do
        data=$(mktemp -d)
        if [ $who = bare ]; then line=$(DISPLAY=$display ALSOFT_DRIVERS=null dotnet "$bare" | grep 'first frame')
        else line=$(DISPLAY=$display ALSOFT_DRIVERS=null dotnet "$game" --data "$data" --first-frame | grep 'first frame'); fi
        rm -rf "$data"
        echo "$who $line"
        echo "$who $line" >> "$out"
    done
done
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
for what in ms MB; do
    field=$([ $what = ms ] && echo 4 || echo 7)
    b=$(grep '^bare' "$out" | awk -v f=$field '{print $f}' | median)
    g=$(grep '^game' "$out" | awk -v f=$field '{print $f}' | median)
    echo "median $what: game $g, bare $b, ratio $(echo "scale=2; $g / $b" | bc)"
done
rm -f "$out"
