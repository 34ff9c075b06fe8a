#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine, then restores packages.
# Safe to run again: it installs only what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# the save tests make files immutable (chattr +i), a fault that stops root too, put FIFOs where files belong and
# read back what kind of file each entry is
command -v chattr >/dev/null 2>&1 || need+=(e2fsprogs)
command -v mkfifo >/dev/null 2>&1 || need+=(coreutils)
command -v stat >/dev/null 2>&1 || need+=(coreutils)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
# the package tests unpack the Linux package and start its launcher, which needs these
command -v tar >/dev/null 2>&1 || need+=(tar)
command -v readlink >/dev/null 2>&1 || need+=(coreutils)
command -v dirname >/dev/null 2>&1 || need+=(coreutils)
# the leaderboard server's tests and load tool start throwaway PostgreSQL clusters of their own
compgen -G "/usr/lib/postgresql/*/bin/initdb" >/dev/null || need+=(postgresql)
compgen -G "/usr/lib/postgresql/*/bin/pg_ctl" >/dev/null || need+=(postgresql)
compgen -G "/usr/lib/postgresql/*/bin/postgres" >/dev/null || need+=(postgresql)
# the throwaway cluster runs as an unprivileged user when the tests run as root
command -v runuser >/dev/null 2>&1 || need+=(util-linux)
command -v chown >/dev/null 2>&1 || need+=(coreutils)
# the reminder tests start a D-Bus session bus of their own, with a notification server on it
command -v dbus-daemon >/dev/null 2>&1 || need+=(dbus-daemon)
# the window's OpenGL and X11 libraries (raylib loads them at run time)
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXinerama.so.1 libXcursor.so.1 libXi.so.6; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || need+=("$lib")
done

if [ ${#need[@]} -gt 0 ]; then
  pkgs=()
  for n in "${need[@]}"; do
    case "$n" in
      libGL.so.1) pkgs+=(libgl1 libgl1-mesa-dri libglx-mesa0) ;;
      libX11.so.6) pkgs+=(libx11-6) ;;
      libXrandr.so.2) pkgs+=(libxrandr2) ;;
      libXinerama.so.1) pkgs+=(libxinerama1) ;;
      libXcursor.so.1) pkgs+=(libxcursor1) ;;
      libXi.so.6) pkgs+=(libxi6) ;;
      *) pkgs+=("$n") ;;
    esac
  done
  if [ "$(id -u)" -eq 0 ]; then
    echo "setup: installing ${pkgs[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends "${pkgs[@]}" mesa-utils >/dev/null || apt-get install -y -qq "${pkgs[@]}" >/dev/null
  elif command -v sudo >/dev/null 2>&1; then
    echo "setup: installing ${pkgs[*]} (sudo)"
    sudo apt-get update -qq >/dev/null
    sudo apt-get install -y -qq "${pkgs[@]}" >/dev/null
  else
    echo "setup: please install: ${pkgs[*]}" >&2
  fi
fi

dotnet restore PotionPipes.sln --verbosity quiet
