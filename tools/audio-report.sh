#!/usr/bin/env bash
# Plays every sound effect and piece of music headless, records the mix, and reports each clip's level and length
# with sox (peak, RMS, samples at full scale), plus a spectrogram of the whole recording.
# Usage: tools/audio-report.sh [OUT_DIR]    (needs sox: apt-get install -y sox)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-/tmp/tumbleway-audio}"
mkdir -p "$out"
dotnet build src/Tumbleway -c Release -v quiet -nologo >/dev/null
dotnet run --project src/Tumbleway -c Release --no-build -- --headless --scene AudioTour --frames 10000000 \
  --record-audio "$out/tour.wav" | tee "$out/timeline.txt"

printf '\n%-20s %8s %8s %8s %8s %6s\n' clip start length "peak dB" "RMS dB" clips
grep -E '^ +[0-9.]+ s  [A-Za-z0-9_]+ \(' "$out/timeline.txt" | while read -r start _ name len _; do
  len="${len#(}"
  stats="$(sox "$out/tour.wav" -n trim "$start" "$len" stats 2>&1)"
  pk="$(awk '/^Pk lev dB/ {print $4}' <<<"$stats")"
  rms="$(awk '/^RMS lev dB/ {print $4}' <<<"$stats")"
  # Samples at or above 0.999 of full scale would mean the mix clipped.
  hot="$(sox "$out/tour.wav" -t f32 -e floating-point - trim "$start" "$len" 2>/dev/null \
    | od -An -v -f -w4 | awk '{ v = $1 < 0 ? -$1 : $1; if (v >= 0.999) n++ } END { print n + 0 }')"
  printf '%-20s %8s %8s %8s %8s %6s\n' "$name" "$start" "$len" "$pk" "$rms" "$hot"
done
echo
sox "$out/tour.wav" -n stats 2>&1 | grep -E 'Pk lev dB|RMS lev dB|Length s'
sox "$out/tour.wav" -n remix 1,2 spectrogram -x 3000 -y 513 -z 90 -t "Tumbleway audio tour" -o "$out/spectrogram.png"
echo "Spectrogram: $out/spectrogram.png"
