#!/usr/bin/env bash
# Window smoke test: opens "Sandbox" under a virtual X screen, saves a screenshot and fails if it is
# missing or blank. Needs root only to install xvfb when it is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v Xvfb >/dev/null; then
    echo "smoke: installing xvfb"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq xvfb >/dev/null
fi

# A free display number, from 99 up.
display=99
while [ -e "/tmp/.X${display}-lock" ] || [ -e "/tmp/.X11-unix/X${display}" ]; do display=$((display + 1)); done

work="$(mktemp -d)"
Xvfb ":${display}" -screen 0 1280x720x24 -nolisten tcp -noreset >"${work}/xvfb.log" 2>&1 &
xvfb_pid=$!
trap 'kill "${xvfb_pid}" 2>/dev/null || true; rm -rf "${work}"' EXIT
for _ in $(seq 50); do
    [ -e "/tmp/.X11-unix/X${display}" ] && break
    sleep 0.1
done
[ -e "/tmp/.X11-unix/X${display}" ] || { echo "smoke: Xvfb did not start"; cat "${work}/xvfb.log"; exit 1; }

# Raylib's sound device opens without a sound card on a null ALSA output.
printf 'pcm.!default { type null }\nctl.!default { type null }\n' >"${work}/alsa.conf"
export ALSA_CONFIG_PATH="${work}/alsa.conf"
export DISPLAY=":${display}"

mkdir -p out
rm -f out/smoke.png
dotnet run --project src/Desktop -c Release -- --scene Sandbox --frames 90 --screenshot out/smoke.png --prefs "${work}/prefs"

[ -f out/smoke.png ] || { echo "smoke: no screenshot was written"; exit 1; }
python3 .ci/png_colours.py out/smoke.png
echo "smoke: passed"
