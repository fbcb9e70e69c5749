#!/usr/bin/env python3
"""Starts the built game on a corpus of damaged prefs.json files, each beside a good backup, and checks
what a player is left with: the damaged bytes kept aside unchanged (prefs.json.corrupt-*), the backup
byte for byte as it was, a prefs.json that reads, and no progress lost below what the backup holds.
    usage: tools/corrupt-corpus.py   (build first: dotnet build src/Sliceline)"""
import json, os, random, shutil, subprocess, sys, tempfile

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
game = os.path.join(root, "src/Sliceline/bin/Debug/net10.0/Sliceline")
if not os.access(game, os.X_OK):
    sys.exit("build the game first: dotnet build src/Sliceline")

def record(level, coins):
    return ('{"Score":40,"BestScore":90,"LevelIdx":%d,"LastRepeatableLevelId":-1,"CoinCount":%d,"UseSound":true,'
            '"UseVibrate":false,"PlayedRepeatableIdx":[],"UnlockedCharacters":[0,2],"UnlockedSwords":[0],'
            '"CurrentCharacterSkin":2,"CurrentSwordSkin":0}') % (level, coins)

def store(rec):
    return (json.dumps({"GameData": rec}, indent=2) + "\n").encode()

backup, latest = store(record(6, 500)), store(record(7, 650))
rng = random.Random(13)
corpus = {
    "empty": b"", "zeros": bytes(4096), "not JSON": b"not json", "an array": b'["GameData"]',
    "not UTF-8": latest.replace(b"Score", b"\xff\xfeore"), "a number value": b'{"GameData": 7}',
    "coins typo": store(record(7, 650).replace('"CoinCount":650', '"CoinCount":6O0')),
    "coins a string": store(record(7, 650).replace('"CoinCount":650', '"CoinCount":"650"')),
    "coins a float": store(record(7, 650).replace('"CoinCount":650', '"CoinCount":650.5')),
    "coins too many": store(record(7, 650).replace('"CoinCount":650', '"CoinCount":99999999999')),
    "coins negative": store(record(7, 650).replace('"CoinCount":650', '"CoinCount":-500')),
    "level negative": store(record(7, 650).replace('"LevelIdx":7', '"LevelIdx":-3')),
    "record cut off": store(record(7, 650)[:120]),
    "value over 1 MiB": (json.dumps({"GameData": record(7, 650), "big": "x" * (1 << 20 + 1)}) + "\n").encode(),
}
for cut in sorted(rng.sample(range(1, len(latest) - 2), 12)):
    corpus["cut at %d" % cut] = latest[:cut]
for n in range(10):
    b = bytearray(latest); i = rng.randrange(len(b)); b[i] = rng.choice(b'{}[]":,\x00\xff9')
    corpus["byte %d flipped" % i] = bytes(b)

def parses_whole(data):
    try:
        s = json.loads(data.decode("utf-8"))
        r = json.loads(s["GameData"])
        return isinstance(s, dict) and all(isinstance(v, str) for v in s.values()) and r == json.loads(record(7, 650))
    except Exception:
        return False

problems = checked = 0
for name, damaged in corpus.items():
    if parses_whole(damaged):
        continue  # the change left the file readable and whole: nothing to recover
    checked += 1
    d = tempfile.mkdtemp(prefix="sliceline-corpus-")
    open(os.path.join(d, "prefs.json"), "wb").write(damaged)
    open(os.path.join(d, "prefs.json.bak"), "wb").write(backup)
    subprocess.run([game, "--headless", "--frames", "30", "--data-dir", d], capture_output=True, timeout=120)
    why = []
    aside = [f for f in os.listdir(d) if f.startswith("prefs.json.corrupt-")]
    if len(aside) != 1 or open(os.path.join(d, aside[0]), "rb").read() != damaged:
        why.append("the damaged file was not kept aside unchanged (%s)" % aside)
    if open(os.path.join(d, "prefs.json.bak"), "rb").read() != backup:
        why.append("the backup changed")
    try:
        rec = json.loads(json.load(open(os.path.join(d, "prefs.json")))["GameData"])
        if rec["LevelIdx"] < 6 or rec["CoinCount"] < 500 or rec["UnlockedCharacters"] != [0, 2]:
            why.append("progress lost: %s" % rec)
    except Exception as e:
        why.append("prefs.json does not read: %s" % e)
    if why:
        problems += 1
        print("%s: %s (in %s)" % (name, "; ".join(why), d))
    else:
        shutil.rmtree(d)
print("corrupt corpus: %d damaged files (%d left whole), %d problems" % (checked, len(corpus) - checked, problems))
sys.exit(1 if problems else 0)
