#!/usr/bin/env python3
"""Writes finished-games.txt: games played to two passes by GNU Go, each with GNU Go's own count.

Not run by the build or the tests; run it again by hand to make a new table (Debian's gnugo package):

    python3 write-finished-games.py [games per size] [bot games per size] [strong games per size] [parallel games]

Each game starts with a few random moves so that the games differ, then two GNU Go players of
random levels play it out, never resigning; in some games both are of the strongest levels. In a few games one side is a player like the server's
bot instead: a random legal point, a pass once the opponent passed or three quarters of the board
has been played, so its dead stones are left all over the other side's area. The count is GNU Go's "--score aftermath" with Chinese
rules and the match mode's komi. A game that breaks the referee's rules (its ko point, a fourth
repetition) or runs too long is dropped and another one played.
"""

import os
import random
import re
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

GNUGO = "/usr/games/gnugo"
KOMI = {9: 7.0, 13: 7.5}
LETTERS = "ABCDEFGHJKLMNOPQRSTUVWXYZ"
HERE = os.path.dirname(os.path.abspath(__file__))


class Gtp:
    def __init__(self, size, komi, level, seed):
        self.process = subprocess.Popen(
            [GNUGO, "--mode", "gtp", "--chinese-rules", "--never-resign", "--level", str(level), "--seed", str(seed)],
            stdin=subprocess.PIPE, stdout=subprocess.PIPE, text=True)
        self.ask(f"boardsize {size}")
        self.ask("clear_board")
        self.ask(f"komi {komi}")

    def ask(self, command):
        self.process.stdin.write(command + "\n")
        self.process.stdin.flush()
        lines = []
        while True:
            line = self.process.stdout.readline()
            if line == "":
                raise RuntimeError(f"engine ended on {command}")
            if line.strip() == "" and lines:
                break
            if line.strip():
                lines.append(line.strip())
        answer = " ".join(lines)
        if not answer.startswith("="):
            raise RuntimeError(f"{command}: {answer}")
        return answer[1:].strip()

    def close(self):
        try:
            self.ask("quit")
        except RuntimeError:
            pass
        self.process.wait()


class Board:
    """The referee's own rules: a lone stone capturing one stone sets the ko point even with
    liberties of its own, and a position's fourth repetition is a draw."""

    def __init__(self, size):
        self.size = size
        self.cells = {}
        self.ko = None
        self.seen = {}

    def neighbours(self, p):
        x, y = p
        for q in ((x, y + 1), (x + 1, y), (x, y - 1), (x - 1, y)):
            if 1 <= q[0] <= self.size and 1 <= q[1] <= self.size:
                yield q

    def chain(self, p):
        color, stones, liberties, todo = self.cells[p], {p}, set(), [p]
        while todo:
            for q in self.neighbours(todo.pop()):
                if q not in self.cells:
                    liberties.add(q)
                elif self.cells[q] == color and q not in stones:
                    stones.add(q)
                    todo.append(q)
        return stones, liberties

    def legal(self, p, color):
        if p in self.cells or p == self.ko:
            return False
        self.cells[p] = color
        try:
            if self.chain(p)[1]:
                return True
            return any(self.cells.get(q) not in (None, color) and not self.chain(q)[1] for q in self.neighbours(p))
        finally:
            del self.cells[p]

    def play(self, p, color):
        lonely = all(self.cells.get(q) != color for q in self.neighbours(p))
        self.cells[p] = color
        taken = []
        for q in self.neighbours(p):
            if self.cells.get(q) not in (None, color):
                stones, liberties = self.chain(q)
                if not liberties:
                    for s in stones:
                        del self.cells[s]
                    taken.extend(stones)
        self.ko = taken[0] if len(taken) == 1 and lonely else None
        key = tuple(sorted(self.cells.items()))
        self.seen[key] = self.seen.get(key, 0) + 1
        return self.seen[key] < 4

    def pass_(self):
        self.ko = None


def vertex(p, size):
    return f"{LETTERS[p[0] - 1]}{size - p[1] + 1}"


def point(text, size):
    return (LETTERS.index(text[0].upper()) + 1, size - int(text[1:]) + 1)


def sgf(size, komi, moves):
    nodes = []
    for i, m in enumerate(moves):
        color = "B" if i % 2 == 0 else "W"
        if m == "PASS":
            nodes.append(f";{color}[]")
        else:
            x, y = point(m, size)
            nodes.append(f";{color}[{chr(96 + x)}{chr(96 + y)}]")
    return f"(;GM[1]FF[4]SZ[{size}]KM[{komi}]RU[Chinese]" + "".join(nodes) + ")\n"


def gnugo_count(size, komi, moves):
    with tempfile.NamedTemporaryFile("w", suffix=".sgf", delete=False) as f:
        f.write(sgf(size, komi, moves))
        path = f.name
    try:
        out = subprocess.run([GNUGO, "--score", "aftermath", "--chinese-rules", "--komi", str(komi), "-l", path],
                             capture_output=True, text=True, check=True).stdout
    finally:
        os.unlink(path)
    found = re.search(r"(Black|White) wins by ([0-9.]+) points", out)
    if found:
        return f"{found.group(1)[0]}+{float(found.group(2)):.1f}"
    if re.search(r"jigo|draw", out, re.IGNORECASE):
        return "0"
    raise RuntimeError(f"no count in: {out!r}")


def bot_move(board, moves, color, rng):
    if moves and moves[-1] == "PASS" or len(moves) >= board.size * board.size * 3 // 4:
        return "PASS"
    points = [(x, y) for x in range(1, board.size + 1) for y in range(1, board.size + 1) if board.legal((x, y), color)]
    return vertex(rng.choice(points), board.size) if points else "PASS"


def play_game(size, seed, bot=None, weakest=1):
    """A game to two passes; `bot` is the index (0 Black, 1 White) of the side the bot plays, if any."""
    rng = random.Random(seed)
    komi = KOMI[size]
    levels = [rng.randint(weakest, 10), rng.randint(weakest, 10)]
    players = [Gtp(size, komi, levels[0], seed), Gtp(size, komi, levels[1], seed + 1)]
    if bot is not None:
        levels[bot] = "bot"
    board, moves = Board(size), []
    try:
        for _ in range(rng.randint(2, 4)):
            color = "B" if len(moves) % 2 == 0 else "W"
            while True:
                p = (rng.randint(2, size - 1), rng.randint(2, size - 1))
                if board.legal(p, color):
                    break
            board.play(p, color)
            moves.append(vertex(p, size))
            for engine in players:
                engine.ask(f"play {color} {moves[-1]}")
        while len(moves) < 3 * size * size:
            color = "B" if len(moves) % 2 == 0 else "W"
            mover = players[len(moves) % 2]
            if bot == len(moves) % 2:
                answer = bot_move(board, moves, color, rng)
                if answer != "PASS":
                    mover.ask(f"play {color} {answer}")
            else:
                answer = mover.ask(f"genmove {color}").upper()
            if answer == "PASS":
                board.pass_()
                moves.append("PASS")
                if bot == (len(moves) - 1) % 2:
                    mover.ask(f"play {color} PASS")
            else:
                p = point(answer, size)
                if not board.legal(p, color) or not board.play(p, color):
                    return None
                moves.append(answer)
            players[len(moves) % 2].ask(f"play {color} {answer}")
            if moves[-2:] == ["PASS", "PASS"]:
                return size, komi, levels, gnugo_count(size, komi, moves), moves
        return None
    finally:
        for engine in players:
            engine.close()


def main():
    per_size = int(sys.argv[1]) if len(sys.argv) > 1 else 40
    bot_games = int(sys.argv[2]) if len(sys.argv) > 2 else 10
    strong_games = int(sys.argv[3]) if len(sys.argv) > 3 else 20
    workers = int(sys.argv[4]) if len(sys.argv) > 4 else 4
    games = []
    with ThreadPoolExecutor(workers) as pool:
        for size, count, first_seed, bot, weakest in (
                (9, per_size, 9000, False, 1), (13, per_size, 13000, False, 1),
                (9, bot_games, 9500, True, 1), (13, bot_games, 13500, True, 1),
                (9, strong_games, 29000, False, 8), (13, strong_games, 33000, False, 8)):
            seed, made = first_seed, []
            while len(made) < count:
                seeds = range(seed, seed + count - len(made))
                seed += count - len(made)
                for game in pool.map(lambda s: play_game(size, s, s % 2 if bot else None, weakest), seeds):
                    if game is not None:
                        made.append(game)
                        print(f"{size}x{size} levels {game[2]}: {game[3]} after {len(game[4])} moves", file=sys.stderr)
            games.extend(made)
    with open(os.path.join(HERE, "finished-games.txt"), "w") as out:
        out.write("# size, komi, black's and white's levels, GNU Go's count (--score aftermath --chinese-rules), moves\n")
        for size, komi, levels, count, moves in games:
            out.write(f"{size}\t{komi:g}\t{levels[0]}/{levels[1]}\t{count}\t{' '.join(moves)}\n")


if __name__ == "__main__":
    main()
