#!/usr/bin/env bash
# Installs what the window tests need on a Debian machine that lacks it: an X server without a screen
# (Xvfb), Mesa's software OpenGL, the ALSA library raylib links against, and a message bus daemon and busctl for
# the reminders' notification tests; for the packages' test, the desktop entry's and software listing's validators,
# dpkg-deb, and xdotool and xprop to move the window's focus and read its class; for the journeys, libfaketime,
# which starts the game on a later day as a reminder's click does. Safe to run again.
set -eu
missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb xauth)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || missing+=(libgl1 libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libasound.so.2' || missing+=(libasound2)
ldconfig -p 2>/dev/null | grep -q 'libX11.so.6' || missing+=(libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6)
command -v dbus-daemon >/dev/null 2>&1 || missing+=(dbus-daemon)
command -v busctl >/dev/null 2>&1 || missing+=(systemd)
command -v desktop-file-validate >/dev/null 2>&1 || missing+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || missing+=(appstream)
command -v dpkg-deb >/dev/null 2>&1 || missing+=(dpkg)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
command -v faketime >/dev/null 2>&1 || missing+=(faketime libfaketime)
command -v xprop >/dev/null 2>&1 || missing+=(x11-utils)
[ ${#missing[@]} -eq 0 ] && exit 0
if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null 2>&1; then SUDO=sudo; else
    echo "missing packages: ${missing[*]} (run this script as root to install them)" >&2; exit 1
  fi
else SUDO=""; fi
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq >/dev/null
$SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
