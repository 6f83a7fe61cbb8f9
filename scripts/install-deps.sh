#!/usr/bin/env bash
# Installs the system packages the game and its tests need on Debian: the X and OpenGL libraries the
# window uses, and for the window tests a virtual display and xdotool, and a sound server with its
# recorder (PulseAudio, pactl, parec) so the sound tests hear the real audio device, the checker of
# the release's menu entry (desktop-file-validate), the packaging tools (dpkg-dev, zip), and Wine (the
# 64-bit loader, wine64, with its sound driver for PulseAudio) that plays the Windows release in the
# tests. Safe to run again.
set -euo pipefail
packages=(xvfb xauth x11-utils xdotool libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-dejavu-core pulseaudio pulseaudio-utils desktop-file-utils dpkg-dev zip wine64)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  $sudo_cmd apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
