#!/usr/bin/env bash
# Coverage-guided fuzzing of the game's file parsers, outside the test run.
# Builds fuzz/Bofuda.Fuzz, instruments the game's assemblies with SharpFuzz, runs afl-fuzz on each
# file kind for a set time from its seed corpus (fuzz/corpus/<kind>/), then prints per kind the
# inputs run, the paths found, crashes and hangs, and replays every saved crash or hang.
#
#   scripts/fuzz.sh [-t SECONDS_PER_KIND] [KIND...]     kinds: prefs secure level remote-config kits settings inbox notify
#
# Installs what it lacks: Debian's afl++ and the SharpFuzz.CommandLine tool (into fuzz/.tools).
# Findings go to fuzz/findings/<kind>/ (not kept in the repository). Exit status 1 when any kind
# has a crash or a hang.
set -euo pipefail
cd "$(dirname "$0")/.."

per_kind=120
while getopts "t:h" opt; do
  case $opt in
    t) per_kind=$OPTARG ;;
    *) sed -n '2,11p' "$0"; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
kinds=("$@")
[ ${#kinds[@]} -gt 0 ] || kinds=(prefs secure level remote-config kits settings inbox notify)

if ! command -v afl-fuzz >/dev/null 2>&1; then
  echo "== installing afl++"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq afl++ >/dev/null
fi
tools=fuzz/.tools
if [ ! -x "$tools/sharpfuzz" ]; then
  echo "== installing SharpFuzz.CommandLine"
  dotnet tool install --tool-path "$tools" SharpFuzz.CommandLine --version 2.3.0 >/dev/null
fi

out=fuzz/out
echo "== building and instrumenting"
rm -rf "$out"
dotnet publish fuzz/Bofuda.Fuzz -c Release -o "$out" --nologo -v quiet >/dev/null
# Instrumented code needs afl-fuzz's shared memory: saved inputs are replayed on a plain copy.
cp -r "$out" "$out.plain" 2>/dev/null || true
rm -rf "$out/plain"; mv "$out.plain" "$out/plain"
for assembly in Engine Kits Bofuda; do
  "$tools/sharpfuzz" "$out/$assembly.dll" >/dev/null
done

# afl-fuzz runs a .NET program that is not instrumented the C way, on a shared machine.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 \
       AFL_NO_AFFINITY=1 AFL_SKIP_CRASHES=0 DOTNET_TieredPGO=0 DOTNET_CLI_TELEMETRY_OPTOUT=1

stat() { awk -F' *: *' -v k="$1" '$1 == k { print $2 }' "$2"; }

failed=0
summary=()
for kind in "${kinds[@]}"; do
  findings=fuzz/findings/$kind
  rm -rf "$findings"
  mkdir -p "$findings/work"
  echo "== $kind: afl-fuzz for ${per_kind}s"
  BOFUDA_FUZZ_WORK=$PWD/$findings/work nice -n 10 \
    afl-fuzz -i "fuzz/corpus/$kind" -o "$findings" -V "$per_kind" -t 10000 -m none \
    -- dotnet "$out/Bofuda.Fuzz.dll" "$kind" >"$findings/afl.log" 2>&1 || true
  stats=$findings/default/fuzzer_stats
  if [ ! -f "$stats" ]; then
    echo "   afl-fuzz did not start; the end of $findings/afl.log:"
    tail -n 15 "$findings/afl.log" | sed 's/^/   /'
    failed=1
    summary+=("$(printf '%-14s %10s %8s %8s %6s' "$kind" "-" "-" "-" "-")")
    continue
  fi
  execs=$(stat execs_done "$stats"); paths=$(stat corpus_count "$stats")
  crashes=$(stat saved_crashes "$stats"); hangs=$(stat saved_hangs "$stats")
  summary+=("$(printf '%-14s %10s %8s %8s %6s' "$kind" "$execs" "$paths" "$crashes" "$hangs")")
  if [ "${crashes:-0}" != 0 ] || [ "${hangs:-0}" != 0 ]; then
    failed=1
    echo "   replaying what afl-fuzz saved:"
    find "$findings/default/crashes" "$findings/default/hangs" -type f -name 'id*' -print0 | head -z -n 20 |
      xargs -0 -r timeout 300 dotnet "$out/plain/Bofuda.Fuzz.dll" "$kind" 2>&1 | grep -v '^   at ' | cut -c1-300 | sed 's/^/   /' || true
  fi
  rm -rf "$findings/work"
done

echo
printf '%-14s %10s %8s %8s %6s\n' kind execs paths crashes hangs
printf '%s\n' "${summary[@]}"
exit $failed
