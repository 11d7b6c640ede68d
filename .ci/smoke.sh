#!/usr/bin/env bash
# Window smoke test: opens "Sandbox" under a virtual X screen with a silent sound card, saves a
# screenshot and fails if it is missing or blank, or if the game's sound did not reach the card.
# Needs root only to install xvfb and pulseaudio when they are missing.
set -euo pipefail
cd "$(dirname "$0")/.."

missing=()
command -v Xvfb >/dev/null || missing+=(xvfb)
command -v pulseaudio >/dev/null || missing+=(pulseaudio)
if [ "${#missing[@]}" -gt 0 ]; then
    echo "smoke: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

# A free display number, from 99 up.
display=99
while [ -e "/tmp/.X${display}-lock" ] || [ -e "/tmp/.X11-unix/X${display}" ]; do display=$((display + 1)); done

work="$(mktemp -d)"
Xvfb ":${display}" -screen 0 1280x720x24 -nolisten tcp -noreset >"${work}/xvfb.log" 2>&1 &
xvfb_pid=$!
pulse_pid=
trap 'kill ${pulse_pid} "${xvfb_pid}" 2>/dev/null || true; wait 2>/dev/null || true; rm -rf "${work}"' EXIT
for _ in $(seq 50); do
    [ -e "/tmp/.X11-unix/X${display}" ] && break
    sleep 0.1
done
[ -e "/tmp/.X11-unix/X${display}" ] || { echo "smoke: Xvfb did not start"; cat "${work}/xvfb.log"; exit 1; }

# A PulseAudio null sink of our own plays like a real card, at the playback rate; null ALSA never
# blocks, so the game's sound thread would spin a core.
mkdir -m 700 "${work}/pulse"
env -u DISPLAY -u DBUS_SESSION_BUS_ADDRESS HOME="${work}/pulse" XDG_RUNTIME_DIR="${work}/pulse" \
    PULSE_RUNTIME_PATH="${work}/pulse" PULSE_STATE_PATH="${work}/pulse" \
    pulseaudio --daemonize=no --use-pid-file=no --exit-idle-time=-1 --realtime=no --high-priority=no \
    -n -L module-null-sink -L "module-native-protocol-unix auth-anonymous=1 socket=${work}/pulse/native" \
    --log-target=stderr --log-level=info >"${work}/pulse.log" 2>&1 &
pulse_pid=$!
for _ in $(seq 50); do
    grep -q 'Daemon startup complete' "${work}/pulse.log" && break
    sleep 0.1
done
grep -q 'Daemon startup complete' "${work}/pulse.log" || { echo "smoke: PulseAudio did not start"; grep '^E:' "${work}/pulse.log" || true; exit 1; }
export PULSE_SERVER="unix:${work}/pulse/native"
export DISPLAY=":${display}"

mkdir -p out
rm -f out/smoke.png
dotnet run --project src/Desktop -c Release -- --scene Sandbox --frames 90 --screenshot out/smoke.png --prefs "${work}/prefs"

[ -f out/smoke.png ] || { echo "smoke: no screenshot was written"; exit 1; }
python3 .ci/png_colours.py out/smoke.png
grep -q 'sink-input.c: Created input' "${work}/pulse.log" || { echo "smoke: the game's sound did not reach the sound card"; exit 1; }
echo "smoke: passed"
