#!/usr/bin/env bash
# Installs the system packages the game and its tests need (Debian/Ubuntu). Run as root or with sudo.
set -euo pipefail
export DEBIAN_FRONTEND=noninteractive
packages=(
  xvfb xauth libgl1-mesa-dri   # virtual screen and software OpenGL for window tests
  libx11-6 libxtst6            # window tests close the window and type through the X server
  libasound2 alsa-utils        # ALSA, so audio can open a (null) device
  postgresql                   # store tests on PostgreSQL
)
apt-get update -qq
apt-get install -y -qq --no-install-recommends "${packages[@]}" >/dev/null
# A machine without a sound card still gets a device that plays silently.
if ! aplay -l 2>/dev/null | grep -q '^card '; then
  [ -f "$HOME/.asoundrc" ] || printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$HOME/.asoundrc"
fi
