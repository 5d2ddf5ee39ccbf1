#!/usr/bin/env bash
# Soak: the bot plays LEVELS levels (default 1000) headless on the fast clock, in Release, with
# one stats line per level; then the figures per hundred levels and a pass/fail verdict.
#   scripts/soak.sh [LEVELS] [--seed N] [--keep] [--no-build]
# Pass: no growth after the first hundred levels (objects, bodies, heap, resident memory), no ad
# flow left open, no stall reported by the bot, no unexpected error line, done within 15 minutes.
set -euo pipefail
cd "$(dirname "$0")/.."

levels=1000 seed=1 keep=0 build=1
while [[ $# -gt 0 ]]; do
  case "$1" in
    --seed) seed="$2"; shift 2 ;;
    --keep) keep=1; shift ;;
    --no-build) build=0; shift ;;
    -h|--help) sed -n '2,6p' "$0"; exit 0 ;;
    *) levels="$1"; shift ;;
  esac
done
command -v python3 >/dev/null || { echo "soak: python3 is needed for the summary" >&2; exit 2; }

if [[ $build == 1 ]]; then
  echo "Building Release..."
  dotnet build -c Release src/App -v quiet -nologo | grep -E "error|Error\(s\)" || true
fi
app=src/App/bin/Release/net10.0/Bofuda.App
[[ -x $app ]] || { echo "soak: $app not found (build failed?)" >&2; exit 2; }

data=$(mktemp -d "${TMPDIR:-/tmp}/bofuda-soak.XXXXXX")
stats=$data/stats.jsonl
limit=900
echo "Soak: $levels levels, seed $seed, data in $data"
start=$(date +%s)
nice -n 10 "$app" --headless --fast --autoplay --levels "$levels" --seed "$seed" \
  --data-dir "$data" --stats "$stats" >"$data/stdout.txt" 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true' INT TERM

bar() {
  local won=$1 width=40 filled
  filled=$(( won * width / levels )); (( filled > width )) && filled=$width
  printf '\r[%s%s] %d/%d levels, %ds' "$(printf '%*s' "$filled" '' | tr ' ' '#')" \
    "$(printf '%*s' $((width - filled)) '' | tr ' ' '.')" "$won" "$levels" $(( $(date +%s) - start ))
}
timed_out=0
while kill -0 $pid 2>/dev/null; do
  won=0
  [[ -s $stats ]] && won=$(tail -n 1 "$stats" | sed -n 's/.*"won":\([0-9]*\).*/\1/p')
  bar "${won:-0}"
  if (( $(date +%s) - start > limit + 60 )); then timed_out=1; kill $pid; break; fi
  sleep 1
done
wait $pid && rc=0 || rc=$?
elapsed=$(( $(date +%s) - start ))
won=$(tail -n 1 "$stats" 2>/dev/null | sed -n 's/.*"won":\([0-9]*\).*/\1/p'); bar "${won:-0}"; echo

python3 - "$data" "$levels" "$elapsed" "$limit" "$rc" "$timed_out" <<'PY'
import json, sys, os, glob, re, collections
data, levels, elapsed, limit, rc, timed_out = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4]), int(sys.argv[5]), int(sys.argv[6])
rows = [json.loads(l) for l in open(os.path.join(data, "stats.jsonl")) if l.strip()]
loads = [r for r in rows if r["kind"] == "load"]
end = rows[-1] if rows else {}
fails = []
def med(v): v = sorted(v); return v[len(v)//2] if v else 0
MB = 1 << 20

# A load's line is written on the first frame of the next level: its frames are the level just left.
buckets = collections.OrderedDict()
for r in loads:
    b = max(0, r["won"] - 1) // 100
    buckets.setdefault(b, []).append(r)
print(f"levels won: {end.get('won', 0)} of {levels} ({len(loads)} loads, {end.get('punches', 0)} punches), wall time {elapsed} s, exit code {rc}")
print(f"{'levels':>10} {'p50 ms':>7} {'p99 ms':>7} {'worst':>7} {'heap MB':>8} {'heap max':>8} {'RSS MB':>7} {'RSS max':>7} {'objects':>11} {'bodies':>9}")
summ = []
for b, rs in buckets.items():
    s = dict(
        p50=med([r["p50"] for r in rs]), p99=med([r["p99"] for r in rs]), worst=max(r["p99"] for r in rs),
        heap=rs[-1]["heap"] / MB, heapmax=max(r["heap"] for r in rs) / MB,
        rss=rs[-1]["rss"] / MB, rssmax=max(r["rss"] for r in rs) / MB,
        omin=min(r["objects"] for r in rs), omax=max(r["objects"] for r in rs),
        bmin=min(r["bodies"] for r in rs), bmax=max(r["bodies"] for r in rs))
    summ.append(s)
    print(f"{b*100+1:>4}-{b*100+100:<5} {s['p50']:7.3f} {s['p99']:7.3f} {s['worst']:7.2f} {s['heap']:8.1f} {s['heapmax']:8.1f} {s['rss']:7.1f} {s['rssmax']:7.1f} {s['omin']:>5}-{s['omax']:<5} {s['bmin']:>4}-{s['bmax']:<4}")
print("live objects after each reload: " + " ".join(str(r["objects"]) for r in loads[:30]) + (" ..." if len(loads) > 30 else ""))

if len(summ) > 1:
    first = summ[0]
    later = summ[1:]
    # Within noise: objects and bodies at most 5 % over the first hundred's most (layouts repeat, random props vary);
    # heap and RSS no more than 10 % (+8 MB) over the first hundred's most.
    if max(s["omax"] for s in later) > first["omax"] * 1.05: fails.append("live objects grew after the first hundred levels")
    if max(s["bmax"] for s in later) > first["bmax"] * 1.05: fails.append("physics bodies grew after the first hundred levels")
    if max(s["heapmax"] for s in later) > first["heapmax"] * 1.10 + 8: fails.append("managed heap grew after the first hundred levels")
    if max(s["rssmax"] for s in later) > first["rssmax"] * 1.10 + 8: fails.append("resident memory grew after the first hundred levels")

started, finished = end.get("adsStarted", 0), end.get("adsFinished", 0)
print(f"ad flows: {started} started, {finished} finished")
if started != finished or end.get("adShowing"): fails.append(f"ad flow left open ({started} started, {finished} finished)")
if end.get("stalls", 0): fails.append(f"the bot reported {end['stalls']} stall(s)")

events = 0
for f in sorted(glob.glob(os.path.join(data, "analytics", "*.jsonl"))):
    n = sum(1 for _ in open(f, encoding="utf-8", errors="replace"))
    events += n
    print(f"  events written to {os.path.basename(f)}: {n}")
print(f"analytics events written: {events}")

# Error lines. Two are expected today: the cheese draw's report (the game logs it by design when
# its redraws run out) and the ad settings' banner+MREC warning printed once at start.
expected = ("CheeseCtrl.GetRandomElements] Exception: Trycount out of array length", "DO NOT USE BOTH BANNER + MREC")
errors = collections.Counter()
log = os.path.join(data, "logs", "player.log")
if os.path.exists(log):
    for line in open(log, encoding="utf-8", errors="replace"):
        if "[error]" in line or "[fatal]" in line or "Exception" in line and "[error]" in line:
            errors[re.sub(r"^\S+ \S+ ", "", line.strip())[:160]] += 1
unexpected = {m: n for m, n in errors.items() if not any(e in m for e in expected)}
for m, n in errors.most_common():
    tag = "expected" if m not in unexpected else "UNEXPECTED"
    print(f"  error line x{n} ({tag}): {m}")
if unexpected: fails.append(f"{sum(unexpected.values())} unexpected error line(s)")
if end.get("won", 0) < levels: fails.append(f"only {end.get('won', 0)} of {levels} levels won")
if timed_out: fails.append("the run was stopped: it went past the time limit")
if elapsed > limit: fails.append(f"took {elapsed} s, over the {limit} s limit")
if rc != 0: fails.append(f"the game exited with code {rc}")
print("PASS" if not fails else "FAIL: " + "; ".join(fails))
sys.exit(1 if fails else 0)
PY
status=$?
if [[ $status == 0 && $keep == 0 ]]; then rm -rf "$data"; else echo "data, log and stats kept in $data"; fi
exit $status
