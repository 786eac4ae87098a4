#!/usr/bin/env bash
# Runs the tests: unit, graphics and end-to-end (with a short kill test). Installs what they need when it is missing
# (as root: Xvfb, xdotool, Mesa's software GL, ImageMagick for the outside-decoder checks), bakes content, provides
# a virtual display when none is set, and checks the code's layout against .editorconfig.
#
#   ./test.sh                  the suite (a few minutes)
#   ./test.sh --soak           the suite and the soaks (the fifty-kill soak, the ads soak)
#   ./test.sh ARGS...          ARGS go to dotnet test, e.g. --filter "FullyQualifiedName~KillEndToEnd"
#                              (a filter is combined with the suite's own: add --soak to include the soaks)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

soak=0
filter=""
pass=()
while (($#)); do
  case "$1" in
    --soak) soak=1 ;;
    --filter) filter="${2:?--filter needs an expression}"; shift ;;
    --filter=*) filter="${1#--filter=}" ;;
    *) pass+=("$1") ;;
  esac
  shift
done

missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
command -v convert >/dev/null 2>&1 || missing+=(imagemagick)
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
  for n in $(seq 90 130); do
    [ -e "/tmp/.X${n}-lock" ] || [ -e "/tmp/.X11-unix/X${n}" ] && continue
    Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    # Ready once its socket is there (or gone when another run took the number first).
    for _ in $(seq 1 600); do
      [ -e "/tmp/.X11-unix/X${n}" ] && break
      kill -0 "$xvfb_pid" 2>/dev/null || break
      sleep 0.1
    done
    if [ -e "/tmp/.X11-unix/X${n}" ]; then export DISPLAY=":$n"; break; fi
    xvfb_pid=""
  done
fi
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT
export LIBGL_ALWAYS_SOFTWARE=1

if ((soak)); then
  hang=40m
else
  hang=10m
  filter="${filter:+($filter)&}Category!=Soak"
fi
args=(--no-build -c Release -nologo --logger "console;verbosity=minimal" --blame-hang-timeout "$hang" --blame-hang-dump-type mini)
[ -n "$filter" ] && args+=(--filter "$filter")
status=0
dotnet test DollAtelier.slnx "${args[@]}" "${pass[@]}" || status=$?

# The house layout (.editorconfig): checked after the tests so a stray space never hides their results.
if ! dotnet format whitespace DollAtelier.slnx --verify-no-changes -v quiet; then
  echo "The layout differs from .editorconfig in the files above: 'dotnet format whitespace DollAtelier.slnx' fixes it." >&2
  status=1
fi
exit "$status"
