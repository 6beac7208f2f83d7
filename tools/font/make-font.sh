#!/usr/bin/env bash
# Regenerates content/fonts/NotoSansSC-Regular.ttf and content/fonts/OFL.txt.
#
# Run by hand after adding texts with new characters (the font test names any it misses):
#   bash tools/font/make-font.sh
# It installs what it needs: Debian's python3-fonttools (apt-get) and the pinned npm
# package @expo-google-fonts/noto-sans-sc (npm ci, from package-lock.json here).
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
content="$root/content"
out_dir="$content/fonts"
out_font="$out_dir/NotoSansSC-Regular.ttf"
out_licence="$out_dir/OFL.txt"

# Debian's fontTools lives in the system interpreter, whatever python3 is first on PATH.
py=/usr/bin/python3

as_root() {
    if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi
}

apt_updated=0
apt_install() {
    if [ "$apt_updated" -eq 0 ]; then
        as_root apt-get update -qq
        apt_updated=1
    fi
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$@"
}

if [ ! -x "$py" ]; then
    apt_install python3
fi
if ! "$py" -c 'import fontTools.subset' 2>/dev/null; then
    echo "installing python3-fonttools"
    apt_install python3-fonttools
fi
if ! command -v npm >/dev/null 2>&1; then
    echo "installing npm"
    apt_install nodejs npm
fi

echo "fetching the Noto Sans SC package (npm ci)"
(cd "$here" && npm ci --ignore-scripts --no-audit --no-fund --loglevel=error)

pkg="$here/node_modules/@expo-google-fonts/noto-sans-sc"
src_font="$pkg/400Regular/NotoSansSC_400Regular.ttf"
src_licence="$pkg/LICENSE_FONT"
if [ ! -f "$src_font" ]; then
    echo "error: $src_font is missing from the npm package" >&2
    exit 1
fi
# FontStashSharp needs TrueType outlines (sfnt version 0x00010000), not CFF or a collection.
if [ "$(head -c 4 "$src_font" | od -An -tx1 | tr -d ' \n')" != "00010000" ]; then
    echo "error: $src_font is not a TrueType-outline font" >&2
    exit 1
fi
if [ ! -f "$src_licence" ]; then
    echo "error: $src_licence (the font's OFL licence) is missing from the npm package" >&2
    exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
chars="$work/chars.txt"

"$py" "$here/chars.py" "$content" "$chars"

mkdir -p "$out_dir"
"$py" -m fontTools.subset "$src_font" \
    --text-file="$chars" \
    --layout-features='*' \
    --output-file="$work/NotoSansSC-Regular.ttf"
mv "$work/NotoSansSC-Regular.ttf" "$out_font"
cp "$src_licence" "$out_licence"

# Name the characters the font itself lacks, so nobody wonders why they draw as boxes.
"$py" - "$out_font" "$chars" <<'EOF'
import sys
from fontTools.ttLib import TTFont
cmap = TTFont(sys.argv[1]).getBestCmap()
wanted = open(sys.argv[2], encoding="utf-8").read()
missing = [c for c in wanted if ord(c) not in cmap and not c.isspace()]
print(f"{len(cmap)} characters in the font")
if missing:
    print(f"not in Noto Sans SC ({len(missing)}): " + " ".join(f"U+{ord(c):04X}" for c in missing))
EOF

echo "wrote $out_font ($(du -h "$out_font" | cut -f1)) and $out_licence"
