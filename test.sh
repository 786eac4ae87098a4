#!/usr/bin/env bash
# Runs every test. Installs what the tests need when it is missing (as root: Xvfb, Mesa's software GL,
# ImageMagick for the outside-decoder checks), bakes content, and provides a virtual display when none is set.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
command -v identify >/dev/null 2>&1 || missing+=(imagemagick)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || missing+=(libgl1 libglx-mesa0)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || missing+=(libgl1-mesa-dri)
if ((${#missing[@]})); then
  if [ "$(id -u)" = 0 ]; then
    echo "Installing: ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "Missing packages: ${missing[*]} (install them with: sudo apt-get install ${missing[*]})" >&2
    exit 1
  fi
fi

dotnet build -c Release DollAtelier.slnx -v quiet -nologo
tools/bake-if-stale.sh

xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 90 120); do
    [ -e "/tmp/.X${n}-lock" ] && continue
    Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    sleep 1
    break
  done
fi
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT
export LIBGL_ALWAYS_SOFTWARE=1

dotnet test DollAtelier.slnx -c Release --no-build -nologo --logger "console;verbosity=minimal" "$@"
