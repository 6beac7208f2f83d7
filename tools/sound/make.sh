#!/bin/sh
# Regenerates every sound under content/SFX and content/Music from manifest.json (see README.md).
set -eu
cd "$(dirname "$0")"
if ! command -v oggenc >/dev/null 2>&1; then
    echo "installing Debian's vorbis-tools for oggenc"
    apt-get update -qq && apt-get install -y -qq vorbis-tools >/dev/null
fi
dotnet build Synth -c Release -v quiet -nologo
mkdir -p out/music ../../content/Music
dotnet Synth/bin/Release/net10.0/Synth.dll manifest.json ../../content/SFX out/music ../../content/Music
rm -f ../../content/Music/*.ogg
serial=1
for wav in out/music/*.wav; do
    name=$(basename "$wav" .wav)
    # a fixed stream serial number keeps the encoded bytes the same from run to run
    oggenc -Q -q 1 --serial "$serial" -o "../../content/Music/$name.ogg" "$wav"
    serial=$((serial + 1))
done
du -ch ../../content/SFX/*.wav ../../content/Music/* | tail -1
