#!/usr/bin/env bash
# A sound server of our own, for the hearing test and tools/record-sound.sh: a user-level
# PulseAudio daemon whose runtime folder is DIR and whose only output is a null sink, so the
# game has a sound device on a machine without a sound card and what it plays can be recorded
# from the sink's monitor.
#   start DIR  starts it and prints the export lines for its clients (eval them); on a machine
#              where it cannot start it says why on stderr and exits 1
#   stop DIR   ends the daemon that "start DIR" started
set -euo pipefail

usage() { echo "usage: $0 start|stop DIR" >&2; exit 2; }
[ $# -eq 2 ] || usage
dir=$2

case "$1" in
  start)
    if ! command -v pulseaudio >/dev/null || ! command -v pactl >/dev/null; then
      echo "No sound server: pulseaudio and pactl are not installed (tools/setup.sh installs them)." >&2
      exit 1
    fi
    mkdir -p "$dir/run" "$dir/state"
    dir=$(cd "$dir" && pwd)
    server="unix:$dir/native"
    # Its own runtime, state, cookie and client files: nothing of a desktop session's sound is
    # touched, and no client starts a daemon of its own when this one is gone.
    printf 'autospawn = no\n' > "$dir/client.conf"
    export PULSE_RUNTIME_PATH="$dir/run" PULSE_STATE_PATH="$dir/state" PULSE_COOKIE="$dir/cookie" PULSE_CLIENTCONFIG="$dir/client.conf"
    pulseaudio -n --daemonize=no --exit-idle-time=-1 --realtime=no --high-priority=no \
      --log-target="file:$dir/daemon.log" \
      -L "module-null-sink sink_name=voltrail rate=44100 channels=2" \
      -L "module-native-protocol-unix socket=$dir/native auth-anonymous=1 auth-cookie-enabled=0" \
      </dev/null >/dev/null 2>&1 &
    echo $! > "$dir/pid"
    for _ in $(seq 50); do
      if [ -S "$dir/native" ] && PULSE_SERVER="$server" pactl info >/dev/null 2>&1; then
        echo "export PULSE_SERVER='$server' PULSE_COOKIE='$dir/cookie' PULSE_CLIENTCONFIG='$dir/client.conf'"
        exit 0
      fi
      kill -0 "$(cat "$dir/pid")" 2>/dev/null || break
      sleep 0.1
    done
    reason=$(grep '^E:' "$dir/daemon.log" 2>/dev/null | tail -n 1 || true)
    echo "No sound server: the PulseAudio daemon did not start (${reason:-see $dir/daemon.log})." >&2
    kill "$(cat "$dir/pid")" 2>/dev/null || true
    rm -f "$dir/pid"
    exit 1
    ;;
  stop)
    if [ -f "$dir/pid" ]; then
      pid=$(cat "$dir/pid")
      kill "$pid" 2>/dev/null || true
      for _ in $(seq 30); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
      rm -f "$dir/pid"
    fi
    ;;
  *) usage ;;
esac
