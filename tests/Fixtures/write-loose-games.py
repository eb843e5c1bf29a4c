#!/usr/bin/env python3
"""Writes loose-games.txt: games stopped by two passes while something on the board is still unsettled.

    python3 write-loose-games.py [minutes] [workers] [candidates per game]   # play, count and pick the table
    python3 write-loose-games.py --retag                    # tag the candidates again
    python3 write-loose-games.py --select                   # pick the table again from candidates.jsonl

Every game is played by two players of three kinds, drawn per game:

  gnugoL[tT]  GNU Go at level L through GTP.  With "tT" it does not always take its first choice: after
              reg_genmove it reads top_moves and takes one of the moves valued within T of the best one
              (GNU Go 3.8 has no --randomness; the seed of each process is drawn too).
  mixLpP      GNU Go at level L, but with P percent a random legal move within two lines of one of the
              last two moves (never into its own eye).
  greedy      captures, else saves its own stones in atari, else ataris, else extends a stone of its own
              with few liberties, else a random legal move that does not fill its own eye; now and then it
              skips straight to the random move.

and each player passes by its own rule, drawn per game (the suffix of its name):

  -e  from move N on, when its estimate of the margin is at least D points either way
      (GNU Go's estimate_score for the GNU Go players, a simple area estimate for greedy);
  -r  from move N on, when the opponent has just passed and it sees nothing big
      (GNU Go's best top_moves value below V; for greedy: nothing to capture and nothing to save);
  -c  once it has played N moves of the game, whatever the board says.
  Every player also passes at a hard cap of moves, when the opponent has passed on both its last turns,
  and (the GNU Go players) when GNU Go passes.

The game ends at two passes in a row.  It is kept when it has at least 20 moves on 9x9 (40 on 13x13) and
GNU Go's count ("--score aftermath --chinese-rules --level 10", seeds 1 and 2) agrees; the count with the
other side moving first adds one PASS to the sgf ("?" when the two seeds differ).  Each game is tagged
from the final board (stones in atari, open ko, dame, open borders, short races, dead eye shapes) and from
GNU Go's final_status_list dead / seki, and the table is picked from the candidates to spread the tags
(a quota for each, extra weight for seki, ko and dead eye shapes, few whole-board wipe-outs, handicaps spread).

The table here: "write-loose-games.py 32 12" (stopped by itself at 2.5 candidates a game, 647 s on 12 workers),
"--retag", "write-loose-games.py 8 12 6" (571 s), "--select": 784 candidates kept of 808 games played (24 dropped, seeds differing)
(game plans from MASTER_SEED + index, indices 0-807), about 22 minutes of wall time in all.
"""

import json
import os
import random
import re
import subprocess
import sys
import tempfile
import time
from concurrent.futures import ProcessPoolExecutor, FIRST_COMPLETED, wait

GNUGO = "/usr/games/gnugo"
HERE = os.path.dirname(os.path.abspath(__file__))
MASTER_SEED = 55_2026_1220          # every game's plan is drawn from random.Random(MASTER_SEED + game index)
COUNT_SEEDS = (1, 2)
KOMI = {9: 7.0, 13: 7.5}
LETTERS = "ABCDEFGHJKLMNOPQRST"
STARS13 = ["K10", "D4", "D10", "K4", "G7"]   # 2: K10,D4  3: +D10  4: +K4  5: +G7
WANT = {(9, 0): 90, (13, 0): 48, (13, 1): 12}
MIN_MOVES = {9: 20, 13: 40}
# the games played and counted, kept between runs outside the fixtures
WORK = os.path.join(tempfile.gettempdir(), "loose-games")
CANDIDATES = os.path.join(WORK, "candidates.jsonl")

HEADER = ("# size, komi, Black's and White's players, Black's stones set before the first move (White then moves first),"
          " GNU Go's count (--score aftermath --chinese-rules --level 10, two seeds agreeing), its count with the other"
          " side moving first, moves\n")

BLACK, WHITE, EMPTY = 1, 2, 0


def other(c):
    return 3 - c


def vertex(p, n):
    return "PASS" if p is None else f"{LETTERS[p % n]}{p // n + 1}"


def parse_vertex(s, n):
    s = s.strip().upper()
    if s in ("PASS", "RESIGN", ""):
        return None
    return (int(s[1:]) - 1) * n + LETTERS.index(s[0])


# ---------------------------------------------------------------- board rules

class Board:
    def __init__(self, n):
        self.n = n
        self.cells = [EMPTY] * (n * n)
        self.ko = None
        self.nbr = []
        for p in range(n * n):
            x, y = p % n, p // n
            self.nbr.append([q for q, ok in ((p - 1, x > 0), (p + 1, x < n - 1), (p - n, y > 0), (p + n, y < n - 1)) if ok])
        self.diag = []
        for p in range(n * n):
            x, y = p % n, p // n
            self.diag.append([(y + dy) * n + x + dx for dx in (-1, 1) for dy in (-1, 1)
                              if 0 <= x + dx < n and 0 <= y + dy < n])

    def copy(self):
        b = Board.__new__(Board)
        b.n, b.cells, b.ko, b.nbr, b.diag = self.n, self.cells[:], self.ko, self.nbr, self.diag
        return b

    def chain(self, p):
        c = self.cells[p]
        seen, libs, todo = {p}, set(), [p]
        while todo:
            q = todo.pop()
            for r in self.nbr[q]:
                if self.cells[r] == c and r not in seen:
                    seen.add(r)
                    todo.append(r)
                elif self.cells[r] == EMPTY:
                    libs.add(r)
        return seen, libs

    def chains(self):
        seen, out = set(), []
        for p, c in enumerate(self.cells):
            if c != EMPTY and p not in seen:
                st, libs = self.chain(p)
                seen |= st
                out.append((c, st, libs))
        return out

    def try_play(self, p, c):
        """Returns (new board, captured count) or None when illegal (occupied, ko, suicide)."""
        if self.cells[p] != EMPTY or p == self.ko:
            return None
        b = self.copy()
        b.cells[p] = c
        captured = []
        for r in self.nbr[p]:
            if b.cells[r] == other(c):
                st, libs = b.chain(r)
                if not libs:
                    for q in st:
                        b.cells[q] = EMPTY
                    captured.extend(st)
        st, libs = b.chain(p)
        if not libs:
            return None
        b.ko = captured[0] if len(captured) == 1 and len(st) == 1 and len(libs) == 1 else None
        return b, len(captured)

    def own_eye(self, p, c):
        if self.cells[p] != EMPTY or any(self.cells[r] != c for r in self.nbr[p]):
            return False
        bad = sum(1 for r in self.diag[p] if self.cells[r] == other(c))
        return bad == 0 if len(self.diag[p]) == 4 else bad == 0 and True

    def legal_moves(self, c):
        return [p for p in range(self.n * self.n) if self.cells[p] == EMPTY and self.try_play(p, c)]

    def area_estimate(self, komi):
        """Black minus White: stones, plus empty points strictly nearer (within 3 lines) to one colour."""
        n = self.n
        stones = [(p % n, p // n, c) for p, c in enumerate(self.cells) if c != EMPTY]
        score = 0
        for p, c in enumerate(self.cells):
            if c != EMPTY:
                score += 1 if c == BLACK else -1
                continue
            x, y = p % n, p // n
            best = {BLACK: 9, WHITE: 9}
            for sx, sy, sc in stones:
                d = abs(sx - x) + abs(sy - y)
                if d < best[sc]:
                    best[sc] = d
            if best[BLACK] < best[WHITE] and best[BLACK] <= 3:
                score += 1
            elif best[WHITE] < best[BLACK] and best[WHITE] <= 3:
                score -= 1
        return score - komi


# ---------------------------------------------------------------- GTP driver

class Gtp:
    def __init__(self, level, seed):
        self.proc = subprocess.Popen([GNUGO, "--mode", "gtp", "--level", str(level), "--seed", str(seed)],
                                     stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL,
                                     text=True, bufsize=1)

    def cmd(self, line):
        self.proc.stdin.write(line + "\n")
        self.proc.stdin.flush()
        out = []
        while True:
            s = self.proc.stdout.readline()
            if s == "":
                raise RuntimeError(f"gnugo died on {line!r}")
            if s.strip() == "" and out:
                break
            if s.strip() == "" and not out:
                continue
            out.append(s.rstrip("\n"))
        text = "\n".join(out)
        if text.startswith("?"):
            raise RuntimeError(f"gtp error on {line!r}: {text}")
        return text[1:].strip()

    def close(self):
        try:
            self.proc.stdin.write("quit\n")
            self.proc.stdin.flush()
            self.proc.wait(timeout=5)
        except Exception:
            self.proc.kill()
            self.proc.wait()


# ---------------------------------------------------------------- players

def random_move(board, c, rng, near=None, radius=2):
    n = board.n
    cand = [p for p in range(n * n) if board.cells[p] == EMPTY and not board.own_eye(p, c)]
    if near:
        close = [p for p in cand if any(abs(p % n - q % n) <= radius and abs(p // n - q // n) <= radius for q in near)]
        if close:
            cand = close
    rng.shuffle(cand)
    for p in cand:
        r = board.try_play(p, c)
        if r and r[0].chain(p)[1].__len__() >= 1:
            return p
    return None


class Player:
    def __init__(self, kind, rule, rng, size, komi, color, level=0, temp=0, share=0):
        self.kind, self.rule, self.rng, self.size, self.komi, self.color = kind, rule, rng, size, komi, color
        self.level, self.temp, self.share = level, temp, share
        self.gtp = None
        if kind in ("gnugo", "mix"):
            self.gtp = Gtp(level, rng.randrange(1, 10 ** 6))
            self.gtp.cmd(f"boardsize {size}")
            self.gtp.cmd("clear_board")
            self.gtp.cmd(f"komi {komi}")

    @property
    def name(self):
        base = {"gnugo": f"gnugo{self.level}" + (f"t{self.temp}" if self.temp else ""),
                "mix": f"mix{self.level}p{self.share}", "greedy": "greedy"}[self.kind]
        return f"{base}-{self.rule['kind']}"

    def sync(self, color, p):
        if self.gtp:
            self.gtp.cmd(f"play {'B' if color == BLACK else 'W'} {vertex(p, self.size)}")

    def close(self):
        if self.gtp:
            self.gtp.close()

    def margin(self, board):
        """Own estimate, from this player's side."""
        if self.gtp:
            s = self.gtp.cmd("estimate_score")
            m = re.match(r"([BW])\+([0-9.]+)", s)
            v = float(m.group(2)) if m else 0.0
            v = v if (m and m.group(1) == "B") else -v
        else:
            v = board.area_estimate(self.komi)
        return v if self.color == BLACK else -v

    # ---- the move it would play, and how big it thinks it is
    def gnugo_choice(self, board):
        col = "B" if self.color == BLACK else "W"
        best = self.gtp.cmd(f"reg_genmove {col}")
        bp = parse_vertex(best, self.size)
        top = self.gtp.cmd("top_moves").split()
        pairs = [(parse_vertex(top[i], self.size), float(top[i + 1])) for i in range(0, len(top) - 1, 2)]
        value = pairs[0][1] if pairs else 0.0
        if bp is not None and self.temp and pairs:
            ok = [p for p, v in pairs if v >= value - self.temp and p is not None and board.try_play(p, self.color)]
            if ok:
                bp = self.rng.choice(ok)
        return bp, value

    def greedy_choice(self, board):
        c, o = self.color, other(self.color)
        n2 = self.size * self.size
        if self.rng.random() < 0.15:
            return random_move(board, c, self.rng), 0.0
        chains = board.chains()
        caps, saves, ataris, exts = [], [], [], []
        for col, st, libs in chains:
            if col == o and len(libs) == 1:
                p = next(iter(libs))
                if board.try_play(p, c):
                    caps.append((len(st), p))
            if col == c and len(libs) == 1:
                p = next(iter(libs))
                r = board.try_play(p, c)
                if r and len(r[0].chain(p)[1]) >= 2:
                    saves.append((len(st), p))
            if col == o and len(libs) == 2:
                for p in libs:
                    r = board.try_play(p, c)
                    if r and len(r[0].chain(p)[1]) >= 2:
                        ataris.append((len(st), p))
            if col == c and len(libs) in (2, 3):
                for p in libs:
                    r = board.try_play(p, c)
                    if r and len(r[0].chain(p)[1]) > len(libs) and not board.own_eye(p, c):
                        exts.append((len(st), p))
        for group, value in ((caps, 20.0), (saves, 15.0), (ataris, 6.0), (exts, 3.0)):
            if group:
                top = max(g[0] for g in group)
                return self.rng.choice([p for s, p in group if s == top]), value * (1 if group is not exts else 0.5)
        return random_move(board, c, self.rng), 0.0

    def choose(self, board, moves):
        """Returns the move (None = pass)."""
        r = self.rule
        count = len(moves)
        opp_passed = bool(moves) and moves[-1] is None
        if count >= r["cap"]:
            return None
        if r["kind"] == "c" and count >= r["at"]:
            return None
        if len(moves) >= 3 and moves[-1] is None and moves[-3] is None:
            return None          # the opponent passed twice running: it stops too
        if r["kind"] == "e" and count >= r["at"]:
            if abs(self.margin(board)) >= r["margin"]:
                return None
        if self.kind == "greedy":
            p, value = self.greedy_choice(board)
        else:
            p, value = self.gnugo_choice(board)
            if p is None and self.kind == "gnugo":
                return None
        if r["kind"] == "r" and opp_passed and count >= r["at"] and value < r["big"]:
            return None
        if self.kind == "mix" and (p is None or self.rng.random() < self.share / 100):
            near = [m for m in moves[-2:] if m is not None] or [q for q in range(len(board.cells)) if board.cells[q]]
            q = random_move(board, self.color, self.rng, near=near)
            p = q if q is not None else p
        if p is not None and not board.try_play(p, self.color):
            p = random_move(board, self.color, self.rng)
        return p


def draw_player(rng, size, komi, color):
    area = size * size
    kind = rng.choices(["gnugo", "mix", "greedy"], [4, 4, 2])[0]
    rule_kind = rng.choice(["e", "e", "r", "r", "c"])
    at = int(area * rng.uniform(0.35, 0.75))
    rule = {"kind": rule_kind, "at": at, "cap": int(area * rng.uniform(0.8, 1.1)),
            "margin": rng.choice([4, 8, 12, 20, 30]), "big": rng.choice([3.0, 6.0, 10.0, 16.0])}
    if kind == "gnugo":
        return Player("gnugo", rule, rng, size, komi, color, level=rng.choice([1, 2, 3, 4, 5, 6, 7, 8]),
                      temp=rng.choice([0, 0, 2, 5, 10]))
    if kind == "mix":
        return Player("mix", rule, rng, size, komi, color, level=rng.choice([2, 3, 4, 5, 6, 8]),
                      share=rng.choice([8, 15, 25, 40]))
    return Player("greedy", rule, rng, size, komi, color)


# ---------------------------------------------------------------- counting

def sgf(size, komi, preset, moves):
    n = size
    first = 1 if preset else 0

    def sp(v):
        p = parse_vertex(v, n)
        return f"{chr(97 + p % n)}{chr(97 + n - 1 - p // n)}"
    nodes = []
    for i, m in enumerate(moves):
        col = "B" if (i + first) % 2 == 0 else "W"
        nodes.append(f";{col}[]" if m == "PASS" else f";{col}[{sp(m)}]")
    setup = ""
    if preset:
        setup = f"HA[{len(preset)}]AB" + "".join(f"[{sp(v)}]" for v in preset) + "PL[W]"
    return f"(;GM[1]FF[4]SZ[{size}]KM[{komi}]RU[Chinese]{setup}" + "".join(nodes) + ")\n"


def gnugo_count(size, komi, preset, moves, seed):
    fd, path = tempfile.mkstemp(suffix=".sgf", dir=os.path.join(WORK, "tmp"))
    with os.fdopen(fd, "w") as f:
        f.write(sgf(size, komi, preset, moves))
    try:
        out = subprocess.run([GNUGO, "--score", "aftermath", "--chinese-rules", "--level", "10", "--seed", str(seed),
                              "-l", path], capture_output=True, text=True, timeout=400).stdout
    finally:
        os.unlink(path)
    m = re.search(r"(Black|White) wins by ([0-9.]+) points", out)
    if m:
        return f"{m.group(1)[0]}+{float(m.group(2)):.1f}"
    if re.search(r"jigo|draw", out, re.IGNORECASE):
        return "0"
    return None


def agreed(size, komi, preset, moves):
    counts = [gnugo_count(size, komi, preset, moves, s) for s in COUNT_SEEDS]
    return counts[0] if counts[0] is not None and counts[0] == counts[1] else None


# ---------------------------------------------------------------- tags of the final board

SHAPES = {  # normalised empty regions that one eye cannot split into two (killable shapes)
    3: "three", 4: "four", 5: "five", 6: "six"}


def region_shape(cells, n):
    pts = sorted(cells)
    xs = [p % n for p in pts]
    ys = [p // n for p in pts]
    w, h = max(xs) - min(xs) + 1, max(ys) - min(ys) + 1
    k = len(pts)
    degs = sorted(sum(1 for q in pts if abs(q % n - p % n) + abs(q // n - p // n) == 1) for p in pts)
    if k == 3:
        return "straight3" if max(w, h) == 3 else "bent3"
    if k == 4:
        if w == 2 and h == 2:
            return "square4"
        if degs == [1, 1, 1, 3]:
            return "pyramid4"
        return None
    if k == 5 and w <= 3 and h <= 3 and degs.count(3) >= 1 and sum(degs) == 10 and max(w, h) == 3 and min(w, h) == 2:
        return "bulky5"
    if k == 5 and degs == [1, 1, 1, 1, 4]:
        return "cross5"
    if k == 6 and w * h == 6 and sum(degs) == 12:
        return "rabbity6"
    return None


def tags(size, komi, preset, moves):
    n = size
    b = Board(n)
    for v in preset:
        b = b.try_play(parse_vertex(v, n), BLACK)[0]
    c = WHITE if preset else BLACK
    for m in moves:
        p = parse_vertex(m, n)
        if p is not None:
            b = b.try_play(p, c)[0]
        c = other(c)
    t = set()
    chains = b.chains()
    for col, st, libs in chains:
        if len(libs) == 1:
            t.add("atari")
    # open ko: a capture of one stone that is itself a ko
    for p in range(n * n):
        for col in (BLACK, WHITE):
            if b.cells[p] == EMPTY and any(b.cells[r] == other(col) for r in b.nbr[p]):
                r = b.try_play(p, col)
                if r and r[1] == 1 and r[0].ko is not None:
                    t.add("ko")
    # empty regions
    seen, regions = set(), []
    for p in range(n * n):
        if b.cells[p] != EMPTY or p in seen:
            continue
        reg, border, todo = {p}, set(), [p]
        while todo:
            q = todo.pop()
            for r in b.nbr[q]:
                if b.cells[r] == EMPTY and r not in reg:
                    reg.add(r)
                    todo.append(r)
                elif b.cells[r] != EMPTY:
                    border.add(b.cells[r])
        seen |= reg
        regions.append((reg, border))
        if border == {BLACK, WHITE}:
            t.add("dame")
            if len(reg) >= 5:
                t.add("open-border")
    # one eye space of a killable shape (straight/bent three, square/pyramid four, bulky/cross five, rabbity six)
    # and no other enclosed space for the chains around it
    eyes = [(reg, next(iter(border))) for reg, border in regions if len(border) == 1 and len(reg) <= 10]
    for reg, col in eyes:
        if not 3 <= len(reg) <= 6 or not region_shape(reg, n):
            continue
        surround = [ch for ch in chains if ch[0] == col and ch[2] & reg]
        stones = set().union(*(ch[1] for ch in surround))
        others = [r2 for r2, c2 in eyes if c2 == col and r2 is not reg and
                  any(q in stones for p in r2 for q in b.nbr[p])]
        if not others:
            t.add("dead-shape")
    for col, st, libs in chains:
        if len(st) >= 2 and 2 <= len(libs) <= 3:
            for col2, st2, libs2 in chains:
                if col2 != col and len(st2) >= 2 and 1 <= len(libs2) <= 3 and \
                        any(r in st2 for q in st for r in b.nbr[q]):
                    t.add("race")
    # GNU Go's view of the final board
    g = Gtp(10, 1)
    try:
        fd, path = tempfile.mkstemp(suffix=".sgf", dir=os.path.join(WORK, "tmp"))
        with os.fdopen(fd, "w") as f:
            f.write(sgf(size, komi, preset, moves))
        g.cmd(f"loadsgf {path}")
        os.unlink(path)
        dead = [parse_vertex(v, n) for v in g.cmd("final_status_list dead").split()]
        seki = g.cmd("final_status_list seki").split()
    finally:
        g.close()
    if dead:
        t.add("dead")
    if seki:
        t.add("seki")
    deadset = set(dead)
    done = set()
    for p in dead:
        if p in done:
            continue
        col = b.cells[p]
        group, todo = {p}, [p]
        while todo:
            q = todo.pop()
            for r in b.nbr[q] + b.diag[q]:
                if r in deadset and b.cells[r] == col and r not in group:
                    group.add(r)
                    todo.append(r)
        done |= group
        if 2 <= len(group) <= 7:
            t.add("invasion")
        # a dead group that holds an eye of its own: one eye left
        for q in group:
            for r in b.nbr[q]:
                if b.cells[r] == EMPTY and all(b.cells[s] == col for s in b.nbr[r]):
                    t.add("one-eye")
    return sorted(t), len(dead)


# ---------------------------------------------------------------- one game

def play_game(index):
    rng = random.Random(MASTER_SEED + index)
    size = 9 if rng.random() < 0.56 else 13
    handicap = rng.choice([2, 3, 4, 5]) if size == 13 and rng.random() < 0.25 else 0
    komi = KOMI[size]
    preset = STARS13[:handicap] if handicap else []
    black = draw_player(rng, size, komi, BLACK)
    white = draw_player(rng, size, komi, WHITE)
    players = {BLACK: black, WHITE: white}
    t0 = time.time()
    try:
        b = Board(size)
        for v in preset:
            p = parse_vertex(v, size)
            b = b.try_play(p, BLACK)[0]
            for pl in players.values():
                pl.sync(BLACK, p)
        c = WHITE if preset else BLACK
        moves = []
        limit = int(size * size * 1.4)
        while True:
            p = None if len(moves) >= limit else players[c].choose(b, moves)
            if p is not None:
                b = b.try_play(p, c)[0]
            for pl in players.values():
                pl.sync(c, p)
            moves.append(p)
            if len(moves) >= 2 and moves[-1] is None and moves[-2] is None:
                break
            c = other(c)
    finally:
        for pl in players.values():
            pl.close()
    text = [vertex(p, size) for p in moves]
    rec = {"index": index, "size": size, "komi": komi, "names": f"{black.name}/{white.name}", "preset": preset,
           "moves": text, "play_s": round(time.time() - t0, 1)}
    if len(text) - 2 < MIN_MOVES[size]:
        rec["drop"] = "short"
        return rec
    count = agreed(size, komi, preset, text)
    if count is None:
        rec["drop"] = "seeds differ"
        return rec
    rec["count"] = count
    rec["other"] = agreed(size, komi, preset, text + ["PASS"]) or "?"
    rec["tags"], rec["dead"] = tags(size, komi, preset, text)
    rec["total_s"] = round(time.time() - t0, 1)
    return rec


# ---------------------------------------------------------------- picking the table

def load():
    recs = []
    if os.path.exists(CANDIDATES):
        for line in open(CANDIDATES):
            r = json.loads(line)
            if "count" in r:
                recs.append(r)
    return recs


def margin(s):
    if s in ("?", None):
        return None
    if s == "0":
        return 0.0
    return float(s[2:]) * (1 if s[0] == "B" else -1)


# how many of the 150 games should show each thing, at least (as far as the candidates have it)
QUOTA = {"seki": 10, "ko": 40, "dead-shape": 25, "one-eye": 50, "race": 60, "invasion": 60, "atari": 60,
         "open-border": 60, "dame": 60, "dead": 60}
WEIGHT = {"seki": 4.0, "ko": 2.0, "dead-shape": 2.0, "one-eye": 1.5}


def select(recs):
    """Per size/handicap class, greedily takes the game that adds most to the rarest tags."""
    picked = []
    totals = {}
    pools = {}
    for r in recs:
        pools.setdefault((r["size"], 1 if r["preset"] else 0), []).append(r)
    for key, want in WANT.items():
        pool = sorted(pools.get(key, []), key=lambda r: r["index"])
        chosen = []
        while pool and len(chosen) < want:
            def gain(r):
                m = abs(margin(r["count"]))
                pair = sum(1 for c in chosen if c["names"].split("-")[0] == r["names"].split("-")[0])
                stones = sum(1 for c in chosen if len(c["preset"]) == len(r["preset"]))
                need = sum(WEIGHT.get(t, 1.0) if totals.get(t, 0) < QUOTA.get(t, 0) else 0.05 for t in r["tags"])
                area = r["size"] ** 2
                close = 1.0 if m <= 0.3 * area else (-1.5 if m >= 0.8 * area else 0)   # few whole-board wipe-outs
                return need + close - 0.05 * pair - 0.3 * stones
            best = max(pool, key=gain)
            pool.remove(best)
            chosen.append(best)
            for t in best["tags"]:
                totals[t] = totals.get(t, 0) + 1
        picked.extend(chosen)
    # spill over when a class is short
    short = 150 - len(picked)
    if short > 0:
        rest = [r for r in recs if r not in picked]
        rest.sort(key=lambda r: (r["size"] != 13, r["index"]))
        picked.extend(rest[:short])
    picked.sort(key=lambda r: (r["size"], bool(r["preset"]), r["index"]))
    return picked


def write_table(picked):
    with open(os.path.join(HERE, "loose-games.txt"), "w") as out:
        out.write(HEADER)
        for r in picked:
            out.write(f"{r['size']}\t{r['komi']:g}\t{r['names']}\t{','.join(r['preset']) or '-'}\t{r['count']}\t"
                      f"{r['other']}\t{' '.join(r['moves'])}\n")


def summary(picked):
    by = {}
    same = 0
    tagc = {}
    for r in picked:
        k = (r["size"], len(r["preset"]))
        by[k] = by.get(k, 0) + 1
        a, o = margin(r["count"]), margin(r["other"])
        if o is not None and abs(a - o) <= 1.0:
            same += 1
        for t in r["tags"]:
            tagc[t] = tagc.get(t, 0) + 1
    lines = [f"games: {len(picked)}", "by size/handicap: " + ", ".join(f"{s}x{s} h{h}: {c}" for (s, h), c in sorted(by.items())),
             f"same count both sides first (within a point): {same}",
             f"other side '?': {sum(1 for r in picked if r['other'] == '?')}",
             "tags: " + ", ".join(f"{t} {c}" for t, c in sorted(tagc.items()))]
    return "\n".join(lines)


def main():
    os.makedirs(os.path.join(WORK, "tmp"), exist_ok=True)
    if sys.argv[1:2] == ["--retag"]:
        recs = [json.loads(l) for l in open(CANDIDATES)]
        todo = [r for r in recs if "count" in r]
        with ProcessPoolExecutor(12) as pool:
            for r, (tg, nd) in zip(todo, pool.map(tags, *zip(*[(r["size"], r["komi"], r["preset"], r["moves"]) for r in todo]))):
                r["tags"], r["dead"] = tg, nd
        with open(CANDIDATES, "w") as f:
            for r in recs:
                f.write(json.dumps(r) + "\n")
        return
    if sys.argv[1:2] == ["--select"]:
        picked = select(load())
        write_table(picked)
        print(summary(picked))
        return
    minutes = float(sys.argv[1]) if len(sys.argv) > 1 else 30
    workers = int(sys.argv[2]) if len(sys.argv) > 2 else 12
    plenty = float(sys.argv[3]) if len(sys.argv) > 3 else 2.5      # candidates per game wanted in each class
    start = time.time()
    stop = start + minutes * 60
    done = {json.loads(l)["index"] for l in open(CANDIDATES)} if os.path.exists(CANDIDATES) else set()
    index = max(done) + 1 if done else 0
    kept = {k: 0 for k in WANT}
    for r in load():
        kept[(r["size"], 1 if r["preset"] else 0)] += 1
    with ProcessPoolExecutor(workers) as pool, open(CANDIDATES, "a") as log:
        running = set()
        while True:
            enough = all(kept[k] >= plenty * w for k, w in WANT.items())
            while time.time() < stop and not enough and len(running) < workers:
                running.add(pool.submit(play_game, index))
                index += 1
            if not running:
                break
            finished, running = wait(running, timeout=30, return_when=FIRST_COMPLETED)
            for f in finished:
                try:
                    r = f.result()
                except Exception as e:
                    print("game failed:", e, file=sys.stderr)
                    continue
                log.write(json.dumps(r) + "\n")
                log.flush()
                if "count" in r:
                    kept[(r["size"], 1 if r["preset"] else 0)] += 1
                print(f"[{time.time() - start:6.0f}s] game {r['index']} {r['size']} h{len(r['preset'])} {r['names']} "
                      f"{len(r['moves'])} moves {r.get('count', r.get('drop'))} / {r.get('other', '')} {r.get('tags', '')}",
                      flush=True)
    picked = select(load())
    write_table(picked)
    wall = time.time() - start
    text = summary(picked) + f"\nwall time of this run: {wall:.0f} s with {workers} workers\n"
    print(text)
    with open(os.path.join(WORK, "walltime.txt"), "a") as f:
        f.write(time.strftime("%Y-%m-%d %H:%M:%S ") + text)


if __name__ == "__main__":
    main()
