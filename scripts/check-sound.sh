#!/usr/bin/env bash
# Checks that a program really makes sound, on machines without a sound card: starts PulseAudio with a null
# sink, records the sink's monitor while the program runs, and measures the recording with sox.
#
#   scripts/check-sound.sh [--threshold RMS] [--keep] -- COMMAND [ARGS...]   run COMMAND and measure what it played
#   scripts/check-sound.sh [--threshold RMS] [--keep] --self-test            play a made sound effect and a music
#                                                                             snippet through the game's audio backend
#
# Exit 0 when the recording's RMS amplitude reaches the threshold (default 0.01), 1 when it does not or the
# command failed, and 0 with "sound check skipped: ..." when PulseAudio cannot be installed or started.
# CI needs the apt packages: pulseaudio pulseaudio-utils sox.
set -uo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)

threshold=0.01
self_test=0
keep=0
while [ $# -gt 0 ]; do
  case "$1" in
    --threshold) threshold=${2:?--threshold needs a number}; shift 2 ;;
    --self-test) self_test=1; shift ;;
    --keep) keep=1; shift ;;
    --) shift; break ;;
    -h|--help) sed -n '2,12p' "$0"; exit 0 ;;
    *) break ;;
  esac
done
if [ "$self_test" -eq 0 ] && [ $# -eq 0 ]; then
  echo "usage: $0 [--threshold RMS] -- COMMAND [ARGS...]   or   $0 --self-test" >&2
  exit 1
fi

skip() { echo "sound check skipped: $*"; exit 0; }

# --- tools -------------------------------------------------------------------------------------------------
need_install=0
for tool in pulseaudio pactl parecord sox; do command -v "$tool" >/dev/null 2>&1 || need_install=1; done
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

work=$(mktemp -d)
sink=skullstorm_check
started_server=0
module=""
recorder=""

cleanup() {
  [ -n "$recorder" ] && kill -INT "$recorder" 2>/dev/null && wait "$recorder" 2>/dev/null
  [ -n "$module" ] && pactl unload-module "$module" >/dev/null 2>&1
  [ "$started_server" -eq 1 ] && pulseaudio --kill >/dev/null 2>&1
  if [ "$keep" -eq 1 ]; then echo "recording kept in $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT

# --- the sound server and the null sink -------------------------------------------------------------------------
if ! pulseaudio --check >/dev/null 2>&1; then
  # As root it warns that it is not meant to run as root, and works.
  pulseaudio -D --exit-idle-time=-1 --system=false >"$work/pulseaudio.log" 2>&1 || skip "pulseaudio did not start ($(tail -1 "$work/pulseaudio.log"))"
  started_server=1
  for _ in $(seq 50); do pulseaudio --check >/dev/null 2>&1 && break; sleep 0.1; done
  pulseaudio --check >/dev/null 2>&1 || skip "pulseaudio did not come up"
fi
module=$(pactl load-module module-null-sink sink_name=$sink sink_properties=device.description=$sink 2>/dev/null) ||
  skip "could not load a null sink into pulseaudio"
pactl set-default-sink $sink >/dev/null 2>&1
pactl unload-module module-suspend-on-idle >/dev/null 2>&1 || true   # keeps the monitor in real time

# The recorder goes first: with a low-latency client attached the sink does not buffer two seconds.
parecord --device=$sink.monitor --latency-msec=20 --file-format=wav "$work/recording.wav" &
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
  (cd "$work/selftest" && PULSE_SINK=$sink dotnet run SoundSelfTest.cs)
  status=$?
else
  PULSE_SINK=$sink "$@"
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
