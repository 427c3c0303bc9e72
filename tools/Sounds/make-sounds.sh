#!/usr/bin/env bash
# Synthesises the game's music tracks (Ogg Vorbis) and sound effects (WAV) with sox into
# content/builtin/Sounds. The files are authored content and are committed; run this again only
# to change them. Needs Debian's sox (apt-get install sox libsox-fmt-base).
# The file names are the names of the audio manager's track and effect ids.
set -euo pipefail
cd "$(dirname "$0")/../.."

command -v sox >/dev/null 2>&1 || { echo "sox is required (apt-get install sox libsox-fmt-base)." >&2; exit 1; }

RATE=22050
MUSIC=content/builtin/Sounds/BGM
EFFECTS=content/builtin/Sounds/SFX
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
RACE=content/builtin/Sounds/Race
mkdir -p "$MUSIC" "$EFFECTS" "$RACE"
rm -f "$MUSIC"/*.ogg "$EFFECTS"/*.wav "$RACE"/*.wav

# Equal-tempered pitches (Hz) of the notes used below.
declare -A N=(
  [G1]=49.00 [A1]=55.00 [B1]=61.74 [C2]=65.41 [D2]=73.42 [E2]=82.41 [F2]=87.31 [G2]=98.00 [A2]=110.00 [Bb2]=116.54 [B2]=123.47
  [C3]=130.81 [D3]=146.83 [E3]=164.81 [F3]=174.61 [G3]=196.00 [A3]=220.00 [Bb3]=233.08 [B3]=246.94
  [C4]=261.63 [Cs4]=277.18 [D4]=293.66 [E4]=329.63 [F4]=349.23 [Fs4]=369.99 [G4]=392.00 [A4]=440.00 [Bb4]=466.16 [B4]=493.88
  [C5]=523.25 [D5]=587.33 [E5]=659.25 [F5]=698.46 [G5]=783.99 [A5]=880.00 [B5]=987.77
  [C6]=1046.50 [D6]=1174.66 [E6]=1318.51 [G6]=1567.98 [C7]=2093.00 [E7]=2637.02
)

# A fresh temporary file name (called in a subshell, so no counter).
tmp() { mktemp --suffix=.wav -p "$WORK"; }

# tone OUT SECONDS WAVE FREQ[:FREQ2] [GAIN_DB]: one voice, with short fades against clicks.
tone() {
  local out=$1 dur=$2 wave=$3 freq=$4 gain=${5:--6}
  sox -r $RATE -c 1 -n -b 16 "$out" synth "$dur" "$wave" "$freq" fade q 0.004 "$dur" "$(awk "BEGIN{print $dur * 0.6}")" gain "$gain"
}

# chord OUT SECONDS WAVE GAIN_DB FREQ...: several voices mixed down to one channel.
chord() {
  local out=$1 dur=$2 wave=$3 gain=$4
  shift 4
  local voices=()
  for f in "$@"; do voices+=("$wave" "$f"); done
  sox -r $RATE -c $# -n -b 16 "$out" synth "$dur" "${voices[@]}" remix - fade q 0.01 "$dur" "$(awk "BEGIN{print $dur * 0.3}")" gain "$gain"
}

# silence OUT SECONDS
silence() { sox -r $RATE -c 1 -n -b 16 "$1" trim 0 "$2"; }

# seq OUT IN...: one after the other.
seq_() { local out=$1; shift; sox "$@" "$out"; }

# mix OUT IN...: on top of each other.
mix() { local out=$1; shift; sox -m "$@" "$out"; }

# notes OUT SECONDS_EACH WAVE GAIN NOTE...: a melody of equal-length notes.
notes() {
  local out=$1 each=$2 wave=$3 gain=$4
  shift 4
  local parts=()
  for note in "$@"; do
    local p; p=$(tmp)
    tone "$p" "$each" "$wave" "${N[$note]}" "$gain"
    parts+=("$p")
  done
  if [ ${#parts[@]} -eq 1 ]; then cp "${parts[0]}" "$out"; else seq_ "$out" "${parts[@]}"; fi
}

effect() { sox "$2" -r $RATE -c 1 -b 16 "$EFFECTS/$1.wav" norm -1; }

# --- Effects ------------------------------------------------------------------------------------
p=$(tmp); tone "$p" 0.06 sine 1200 -3; effect GeneralBtnClick "$p"
p=$(tmp); tone "$p" 0.03 sine 2000 -6; effect ListScroller_Scroll "$p"
p=$(tmp); tone "$p" 0.09 triangle 880:1320 -3; effect PART_SELECT "$p"
p=$(tmp); notes "$p" 0.07 triangle -3 E5 B5; effect PART_EQUIP "$p"
p=$(tmp); notes "$p" 0.07 triangle -3 B5 E5; effect PART_UNEQUIP "$p"
p=$(tmp); notes "$p" 0.08 triangle -3 C5 E5 G5 C6; effect PART_LEVELUP "$p"
a=$(tmp); tone "$a" 0.5 sine 300:1500 -6; b=$(tmp); chord "$b" 0.6 sine -9 "${N[C6]}" "${N[E6]}" "${N[G6]}"
p=$(tmp); seq_ "$p" "$a" "$b"; effect GASHA_REVEAL "$p"
p=$(tmp); chord "$p" 0.4 triangle -6 "${N[C5]}" "${N[E5]}" "${N[G5]}"; effect PART_MOD_SUCCESS "$p"
p=$(tmp); chord "$p" 0.12 sine -6 "${N[E5]}" "${N[E6]}"; effect IntroClick "$p"
a=$(tmp); tone "$a" 0.05 square "${N[B5]}" -12; b=$(tmp); tone "$b" 0.25 square "${N[E6]}" -12
p=$(tmp); seq_ "$p" "$a" "$b"; effect COIN "$p"
p=$(tmp); notes "$p" 0.06 square -12 E6 G6 C7; effect GOLD "$p"
p=$(tmp); tone "$p" 0.2 triangle 600:1200 -3; effect ITEM "$p"
a=$(tmp); tone "$a" 0.04 sine 1500 -3; g=$(tmp); silence "$g" 0.12; b=$(tmp); tone "$b" 0.04 sine 1000 -3
p=$(tmp); seq_ "$p" "$a" "$g" "$b"; effect TIME "$p"
a=$(tmp); notes "$a" 0.1 triangle -6 C5 E5; b=$(tmp); chord "$b" 0.5 triangle -6 "${N[C5]}" "${N[E5]}" "${N[G5]}" "${N[C6]}"
p=$(tmp); seq_ "$p" "$a" "$b"; effect MISSION "$p"
p=$(tmp); sox -r $RATE -c 1 -n -b 16 "$p" synth 0.45 pinknoise fade q 0.15 0.45 0.25 lowpass 1800 gain -6; effect RACE_CAM "$p"
p=$(tmp); sox -r $RATE -c 1 -n -b 16 "$p" synth 0.6 sawtooth "${N[A2]}" tremolo 12 60 lowpass 900 fade q 0.02 0.6 0.1 gain -6; effect RACE_HOLD "$p"
p=$(tmp); tone "$p" 0.5 sawtooth 400:150 -9; effect RACE_FAIL "$p"
p=$(tmp); notes "$p" 0.1 triangle -3 G5 B5; effect RACE_GOOD "$p"
a=$(tmp); notes "$a" 0.08 triangle -3 G5 B5 E6; b=$(tmp); chord "$b" 0.3 triangle -6 "${N[G5]}" "${N[B5]}" "${N[E6]}"
p=$(tmp); seq_ "$p" "$a" "$b"; effect RACE_PERFECT "$p"
p=$(tmp); notes "$p" 0.07 sine -3 G6 C7 E7; effect RACE_STARS "$p"
parts=(); for i in 1 2 3 4 5 6; do t=$(tmp); tone "$t" 0.035 sine 1800 -6; g=$(tmp); silence "$g" 0.045; parts+=("$t" "$g"); done
p=$(tmp); seq_ "$p" "${parts[@]}"; effect RACE_SCORE "$p"
a=$(tmp); notes "$a" 0.12 square -12 C5 E5 G5; b=$(tmp); chord "$b" 0.8 square -15 "${N[C5]}" "${N[E5]}" "${N[G5]}" "${N[C6]}"
p=$(tmp); seq_ "$p" "$a" "$b"; effect RACE_WIN "$p"
p=$(tmp); notes "$p" 0.22 triangle -3 G4 Fs4 F4 E4; effect RACE_LOSE "$p"
p=$(tmp); chord "$p" 0.35 triangle -6 "${N[C5]}" "${N[E5]}"; effect RACE_NORMAL "$p"
for id in RACE_3 RACE_2 RACE_1; do p=$(tmp); tone "$p" 0.2 sine "${N[E5]}" -3; effect "$id" "$p"; done
p=$(tmp); tone "$p" 0.45 sine "${N[E6]}" -3; effect RACE_0 "$p"
p=$(tmp); tone "$p" 0.3 sine "${N[A4]}" -3; effect RACE_READY "$p"
p=$(tmp); chord "$p" 0.5 square -15 "${N[E5]}" "${N[E6]}"; effect RACE_GO "$p"
a=$(tmp); notes "$a" 0.07 triangle -3 C5 E5 G5 C6 E6; b=$(tmp); chord "$b" 0.5 triangle -6 "${N[C6]}" "${N[E6]}" "${N[G6]}"
p=$(tmp); seq_ "$p" "$a" "$b"; effect PLAYER_LEVELUP "$p"
p=$(tmp); sox -r $RATE -c 1 -n -b 16 "$p" synth 0.6 sawtooth 80:220 tremolo 30 50 lowpass 1200 fade q 0.05 0.6 0.15 gain -6; effect RACE_Car_On "$p"
p=$(tmp); sox -r $RATE -c 1 -n -b 16 "$p" synth 0.5 sawtooth 220:60 tremolo 25 50 lowpass 1200 fade q 0.01 0.5 0.3 gain -6; effect RACE_Car_Off "$p"
p=$(tmp); tone "$p" 1.0 sine 200:900 -6; effect RACE_PowerGauge "$p"
parts=(); for gap in 0.04 0.04 0.05 0.05 0.06 0.07 0.08 0.1 0.12 0.15; do t=$(tmp); tone "$t" 0.02 square 2400 -15; g=$(tmp); silence "$g" "$gap"; parts+=("$t" "$g"); done
p=$(tmp); seq_ "$p" "${parts[@]}"; effect Wheel_Spin "$p"
a=$(tmp); notes "$a" 0.09 triangle -3 G5 C6 E6; b=$(tmp); chord "$b" 0.7 triangle -6 "${N[C6]}" "${N[E6]}" "${N[G6]}"
p=$(tmp); seq_ "$p" "$a" "$b"; effect Wheel_Spin_Prize "$p"

# --- Music --------------------------------------------------------------------------------------
# track NAME SECONDS_PER_CHORD REPEATS WAVE "BASS:NOTE NOTE NOTE" ...: a chord progression over a
# bass line, with a soft pulse on every beat, looped REPEATS times.
track() {
  local name=$1 each=$2 repeats=$3 wave=$4
  shift 4
  local bars=()
  for bar in "$@"; do
    local bass=${bar%%:*} tones=${bar#*:}
    local freqs=()
    for note in $tones; do freqs+=("${N[$note]}"); done
    local pad; pad=$(tmp); chord "$pad" "$each" "$wave" -12 "${freqs[@]}"
    local low; low=$(tmp); tone "$low" "$each" triangle "${N[$bass]}" -9
    local both; both=$(tmp); mix "$both" "$pad" "$low"
    bars+=("$both")
  done
  local once; once=$(tmp); seq_ "$once" "${bars[@]}"
  local all=()
  for ((i = 0; i < repeats; i++)); do all+=("$once"); done
  local loop; loop=$(tmp); seq_ "$loop" "${all[@]}"
  sox "$loop" -C 0 "$MUSIC/$name.ogg" tremolo "$(awk "BEGIN{print 2 / $each}")" 35 norm -3
}

track Opening 2 1 sine "C2:C4 E4 G4" "G1:B3 D4 G4" "A1:A3 C4 E4" "F2:A3 C4 F4"
track Menu 1 2 triangle "F2:A3 C4 F4" "G2:B3 D4 G4" "E2:B3 E4 G4" "A2:A3 C4 E4"
track Team 1 2 triangle "D2:D4 Fs4 A4" "A1:Cs4 E4 A4" "B1:B3 D4 Fs4" "G2:B3 D4 G4"
track RacingStory 0.5 4 square "A1:A3 C4 E4" "F2:A3 C4 F4" "C2:C4 E4 G4" "G2:B3 D4 G4"
track RacingPVP 0.5 4 sawtooth "E2:B3 E4 G4" "C2:C4 E4 G4" "D2:D4 Fs4 A4" "B1:B3 D4 Fs4"
track RacingTA 0.5 4 square "D2:D4 F4 A4" "Bb2:Bb3 D4 F4" "C2:C4 E4 G4" "A1:A3 Cs4 E4"
track RacingScore 1.5 1 triangle "C2:C4 E4 G4" "F2:A3 C4 F4" "G2:B3 D4 G4" "C2:C4 E4 G4 C5"
track WheelSpin 0.5 2 triangle "G2:B3 D4 G4" "C2:C4 E4 G4" "D2:D4 Fs4 A4" "G2:B3 D4 G4"

# --- Race scene sounds --------------------------------------------------------------------------
# The motor's running hum, played in a loop after the car's start sound: one second holding whole
# cycles of the tone (110 Hz) and of its tremolo (30 Hz), so that the loop has no seam.
sox -r $RATE -c 1 -n -b 16 "$RACE/CarLoop.wav" synth 1.0 sawtooth 110 gain -8 tremolo 30 40 lowpass 1200

ls -l "$MUSIC" "$EFFECTS" "$RACE" | awk '{ total += $5 } END { print total " bytes of sound" }'
