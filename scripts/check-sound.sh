#!/usr/bin/env bash
# Checks that a program really makes sound, on machines without a sound card: starts a PulseAudio server of its
# own with a null sink, records the sink's monitor while the program runs, and measures the recording with sox.
#
#   scripts/check-sound.sh [--threshold RMS] [--timeout S] [--keep] -- COMMAND [ARGS...]
#                          run COMMAND (stopped after S seconds, default 120) and measure what it played
#   scripts/check-sound.sh [--threshold RMS] [--timeout S] [--keep] --self-test
#                          play a made sound effect and a music snippet through the game's audio backend
#   scripts/check-sound.sh --probe
#                          only check that a sound server can be started here
#
# Exit 0 when the recording's RMS amplitude reaches the threshold (default 0.01), or for --probe when a server
# started; 1 when the sound is missing, the command failed or ran out of time; 77 with "sound check skipped: ..."
# when no sound server can be installed or started here; 2 for a usage error.
# Every run has its own server (its own runtime folder, socket and sink name, stopped by its PID at the end), so
# runs side by side and any other sound server on the machine are left alone.
# CI needs the apt packages: pulseaudio pulseaudio-utils sox.
set -uo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)

threshold=0.01
run_timeout=120
self_test=0
probe=0
keep=0
while [ $# -gt 0 ]; do
  case "$1" in
    --threshold) threshold=${2:?--threshold needs a number}; shift 2 ;;
    --timeout) run_timeout=${2:?--timeout needs a number of seconds}; shift 2 ;;
    --self-test) self_test=1; shift ;;
    --probe) probe=1; shift ;;
    --keep) keep=1; shift ;;
    --) shift; break ;;
    -h|--help) sed -n '2,18p' "$0"; exit 0 ;;
    *) break ;;
  esac
done
if [ "$self_test" -eq 0 ] && [ "$probe" -eq 0 ] && [ $# -eq 0 ]; then
  echo "usage: $0 [--threshold RMS] [--timeout S] -- COMMAND [ARGS...]   or   $0 --self-test   or   $0 --probe" >&2
  exit 2
fi

skip() { echo "sound check skipped: $*"; exit 77; }

# --- tools -------------------------------------------------------------------------------------------------
need_install=0
for tool in pulseaudio pactl parecord sox timeout; do command -v "$tool" >/dev/null 2>&1 || need_install=1; done
if [ "$need_install" -eq 1 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing pulseaudio, pulseaudio-utils and sox..."
    DEBIAN_FRONTEND=noninteractive apt-get install -y pulseaudio pulseaudio-utils sox >/dev/null 2>&1 ||
      { apt-get update >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive apt-get install -y pulseaudio pulseaudio-utils sox >/dev/null 2>&1; } ||
      skip "could not install pulseaudio pulseaudio-utils sox"
  else
    skip "pulseaudio, pactl, parecord or sox is missing (apt-get install pulseaudio pulseaudio-utils sox)"
  fi
fi

work=$(mktemp -d -t skullstorm-sound.XXXXXX)
sink="skullstorm_check_$$_$RANDOM"
server=""
recorder=""

cleanup() {
  if [ -n "$recorder" ]; then kill -INT "$recorder" 2>/dev/null; wait "$recorder" 2>/dev/null; fi
  if [ -n "$server" ]; then kill "$server" 2>/dev/null; wait "$server" 2>/dev/null; fi
  if [ "$keep" -eq 1 ]; then echo "recording and server log kept in $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

# --- a sound server of our own, with the null sink --------------------------------------------------------------
# Its runtime, state and config folders live in $work, it listens on a socket there, and it loads nothing but the
# socket and the sink. It leaves by itself 30 s after its last client should this script be killed outright.
mkdir -p "$work/run" "$work/state" "$work/config"
chmod 700 "$work/run"
socket="$work/run/native"
# As root it warns that it is not meant to run as root, and works. No display: it must not launch a D-Bus.
env -u DISPLAY -u WAYLAND_DISPLAY XDG_RUNTIME_DIR="$work/run" PULSE_RUNTIME_PATH="$work/run/pulse" \
  PULSE_STATE_PATH="$work/state" XDG_CONFIG_HOME="$work/config" HOME="$work" \
  pulseaudio --daemonize=no --system=false -n --use-pid-file=false --disallow-exit --exit-idle-time=30 \
    --log-target="file:$work/pulseaudio.log" \
    -L "module-native-protocol-unix socket=$socket auth-anonymous=1" \
    -L "module-null-sink sink_name=$sink sink_properties=device.description=$sink" \
    >/dev/null 2>&1 &
server=$!
# Every client below (pactl, parecord, the program) talks to this server only.
export PULSE_SERVER="unix:$socket" PULSE_SINK="$sink" PULSE_COOKIE="$work/cookie"
for _ in $(seq 100); do
  pactl info >/dev/null 2>&1 && break
  kill -0 "$server" 2>/dev/null || break
  sleep 0.1
done
if ! pactl info >/dev/null 2>&1; then
  reason=$(grep '^E:' "$work/pulseaudio.log" 2>/dev/null | tail -1)
  skip "pulseaudio did not start${reason:+ ($reason)}"
fi
pactl list short sinks 2>/dev/null | grep -q "$sink" || skip "the null sink $sink did not appear"
if [ "$probe" -eq 1 ]; then
  echo "sound server ready ($sink)"
  exit 0
fi

# The recorder goes first: with a low-latency client attached the sink does not buffer two seconds.
parecord --device="$sink.monitor" --latency-msec=20 --file-format=wav "$work/recording.wav" &
recorder=$!
sleep 0.5

# --- the program --------------------------------------------------------------------------------------------------
if [ "$self_test" -eq 1 ]; then
  mkdir -p "$work/selftest"
  cat > "$work/selftest/SoundSelfTest.cs" <<CS
#:project $repo/src/Engine.Desktop/Skullstorm.Engine.Desktop.csproj
#:project $repo/src/Content/Skullstorm.Content.csproj
using System.Diagnostics;
using Skullstorm.Content.Audio;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Desktop.Audio;

// Plays a gun burst over a music loop for 1.5 s through the game's raylib backend, as the game would.
var backend = RaylibAudioBackend.CreateOrSilent();
if (backend.IsSilent) { Console.Error.WriteLine("self-test: " + backend.Description); return 3; }
var bank = new SoundBank(Path.Combine("$work", "audio-cache"));
var world = new World();
AudioSystem.Install(world, backend);
AudioClipLibrary.For(world).AddProvider(bank);
var music = new SceneObject("music").AddComponent<AudioSource>();
music.Clip = AudioClips.Find(MusicIds.CombatAHeavy);
music.Loop = true;
music.Volume = 0.6f;
var shots = Enumerable.Range(0, 3).Select(i => new SceneObject("gun " + i).AddComponent<AudioSource>()).ToArray();
var shot = AudioClips.Find(SfxIds.Of("gun_gatling"));
music.Play();
var clock = Stopwatch.StartNew();
double last = 0, nextShot = 0;
int fired = 0;
while (clock.Elapsed.TotalSeconds < 1.5)
{
    double now = clock.Elapsed.TotalSeconds;
    if (now >= nextShot)
    {
        var s = shots[fired++ % shots.Length];
        s.Clip = shot;
        s.Pitch = 0.95f + 0.1f * (fired % 3) / 2f;
        s.Play();
        nextShot = now + 0.12;
    }
    world.Step((float)(now - last));
    last = now;
    Thread.Sleep(8);
}
music.Stop();
// Let the last shots play out (the device may lag behind at first).
var wait = Stopwatch.StartNew();
while (shots.Any(s => s.IsPlaying) && wait.Elapsed.TotalSeconds < 3) { world.Step(0.016f); Thread.Sleep(16); }
Thread.Sleep(500);
backend.Dispose();
Console.WriteLine(\$"self-test: played {fired} shots over {MusicIds.CombatAHeavy}");
return 0;
CS
  (cd "$work/selftest" && timeout --kill-after=5 "$run_timeout" dotnet run SoundSelfTest.cs)
  status=$?
else
  timeout --kill-after=5 "$run_timeout" "$@"
  status=$?
fi
sleep 0.5
kill -INT "$recorder" 2>/dev/null
wait "$recorder" 2>/dev/null
recorder=""

# --- the measurement ------------------------------------------------------------------------------------------------
if [ ! -s "$work/recording.wav" ]; then
  echo "sound check failed: nothing was recorded from $sink.monitor"
  exit 1
fi
stats=$(sox "$work/recording.wav" -n remix 1 stat 2>&1)
rms=$(echo "$stats" | awk -F: '/RMS +amplitude/ {gsub(/ /, "", $2); print $2; exit}')
case "$rms" in *nan*) rms=0 ;; esac
peak=$(echo "$stats" | awk -F: '/Maximum amplitude/ {gsub(/ /, "", $2); print $2; exit}')
length=$(echo "$stats" | awk -F: '/Length \(seconds\)/ {gsub(/ /, "", $2); print $2; exit}')
if [ -z "$rms" ]; then
  echo "sound check failed: sox could not measure the recording"
  echo "$stats"
  exit 1
fi
echo "recorded ${length:-?} s: RMS amplitude $rms, peak ${peak:-?} (threshold $threshold)"
if [ "$status" -eq 124 ] || [ "$status" -eq 137 ]; then
  echo "sound check failed: the program did not finish in $run_timeout s and was stopped"
  exit 1
fi
if [ "$status" -ne 0 ]; then
  echo "sound check failed: the program exited with $status"
  exit 1
fi
if awk -v r="$rms" -v t="$threshold" 'BEGIN { exit !(r + 0 >= t + 0) }'; then
  echo "sound check passed"
  exit 0
fi
echo "sound check failed: the recording is quieter than the threshold"
exit 1
