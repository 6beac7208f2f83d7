#!/usr/bin/env bash
# Installs the system libraries the game needs to draw without a GPU on Debian: Mesa's software OpenGL
# (llvmpipe) through EGL for offscreen captures and through GLX for a window under a virtual display.
# With --display it also installs Xvfb and the tools used to look at a real window (xdotool, ImageMagick).
# Does nothing when everything is already there, so it is cheap to call before every test run.
set -euo pipefail

packages=(libgl1 libglx-mesa0 libegl1 libegl-mesa0 libgl1-mesa-dri libgbm1)
if [[ "${1:-}" == "--display" ]]; then
    packages+=(xvfb xauth xdotool imagemagick x11-apps)
fi

missing=()
for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if (( ${#missing[@]} == 0 )); then
    exit 0
fi

if [[ $(id -u) -ne 0 ]]; then
    SUDO=sudo
else
    SUDO=
fi
echo "installing: ${missing[*]}"
export DEBIAN_FRONTEND=noninteractive
if ! $SUDO apt-get install -y --no-install-recommends "${missing[@]}" >/dev/null; then
    $SUDO apt-get update -q >/dev/null
    $SUDO apt-get install -y --no-install-recommends "${missing[@]}" >/dev/null
fi
