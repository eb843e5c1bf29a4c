// The device's screen and touch: draws the app's widgets sent by the host every frame with the looks of the art set
// (artset.json, the same data the host's own picture is drawn from) and sends back the pointer as touches (in screen
// pixels from the top left), the wheel as scrolling and the keys as text, Enter, Backspace and back.
(function () {
  "use strict";
  const canvas = document.getElementById("screen");
  const ctx = canvas.getContext("2d");
  const status = document.getElementById("status");
  const keys = document.getElementById("keys");
  const font = '"Noto Sans CJK JP", "Noto Sans JP", sans-serif';
  const items = new Map();
  // The pictures the items name (avatars), fetched once each: until one has loaded its item shows its caption.
  const pictures = new Map();
  let art = null;
  let order = [];
  let language = "ja";
  let frame = 0;
  let dirty = true;
  let socket = null;
  let state = "connecting";
  let composing = false;

  // Kinds, as the host numbers them.
  const LABEL = 1, BLACK = 3, WHITE = 4;

  const statusText = {
    connecting: { ja: "接続中…", en: "Connecting…" },
    open: { ja: "接続しました", en: "Connected" },
    closed: { ja: "切断されました（再接続します）", en: "Disconnected (reconnecting)" },
    quit: { ja: "アプリは終了しました", en: "The app has quit" },
  };

  function showStatus(next) {
    if (next !== state) dirty = true;
    state = next;
    status.textContent = statusText[state][language === "en" ? "en" : "ja"];
    status.dataset.state = state;
  }

  function rgba(c) {
    return "rgba(" + ((c >>> 24) & 255) + "," + ((c >>> 16) & 255) + "," + ((c >>> 8) & 255) + "," + (c & 255) / 255 + ")";
  }

  function applyLanguage(lang) {
    if (lang === language) return;
    language = lang;
    document.documentElement.lang = lang;
    for (const el of document.querySelectorAll("[data-ja]")) el.textContent = el.dataset[lang === "ja" ? "ja" : "en"];
    showStatus(state);
  }

  function receive(message) {
    const m = JSON.parse(message);
    if (m.open) { openPage(m.open); return; }
    if (m.full) items.clear();
    frame = m.f;
    if (canvas.width !== m.w || canvas.height !== m.h) { canvas.width = m.w; canvas.height = m.h; }
    for (const item of m.u) { items.set(item.i, item); if (item.pi) loadPicture(item.pi); }
    if (m.r) for (const id of m.r) items.delete(id);
    if (m.o) order = m.o;
    applyLanguage(m.lang === "en" ? "en" : "ja");
    dirty = true;
  }

  function loadPicture(key) {
    if (pictures.has(key)) return;
    const image = new Image();
    image.onload = () => { dirty = true; };
    // The host lets go of pictures long off the screen: one asked for too late is asked for again when it is drawn again.
    image.onerror = () => { if (pictures.get(key) === image) pictures.delete(key); };
    image.src = "pictures/" + encodeURIComponent(key);
    pictures.set(key, image);
  }

  // The picture inside the circle at the item's alpha; false while it is not loaded.
  function drawPicture(item, cx, cy, r) {
    const image = pictures.get(item.pi);
    if (!image || !image.complete || image.naturalWidth === 0) return false;
    ctx.save();
    circle(cx, cy, r); ctx.clip();
    ctx.globalAlpha = (item.c & 255) / 255; ctx.imageSmoothingQuality = "high";
    ctx.drawImage(image, cx - r, cy - r, 2 * r, 2 * r);
    ctx.restore();
    return true;
  }

  // The platform's URL opening: a web page in a new tab, nothing else.
  function openPage(url) {
    let parsed;
    try { parsed = new URL(url); } catch (e) { return; }
    if (parsed.protocol === "http:" || parsed.protocol === "https:") window.open(parsed.href, "_blank", "noopener");
  }

  function draw() {
    if (dirty && art) {
      dirty = false;
      ctx.setTransform(1, 0, 0, 1, 0, 0);
      ctx.globalAlpha = 1;
      ctx.fillStyle = rgba(art.tokens.background);
      ctx.fillRect(0, 0, canvas.width, canvas.height);
      for (const id of order) drawOne(items.get(id));
      if (state === "quit") drawQuit();
    }
    requestAnimationFrame(draw);
  }

  // The app's last frame (often half faded out) is veiled, and a card over it says that the app has quit.
  function drawQuit() {
    ctx.setTransform(1, 0, 0, 1, 0, 0);
    ctx.globalAlpha = 1;
    ctx.fillStyle = rgba(art.tokens.dim);
    ctx.fillRect(0, 0, canvas.width, canvas.height);
    const w = Math.min(840, canvas.width - 80), h = 200, x = (canvas.width - w) / 2, y = (canvas.height - h) / 2;
    ctx.fillStyle = rgba(art.tokens.card); ctx.beginPath(); ctx.roundRect(x, y, w, h, 24); ctx.fill();
    ctx.strokeStyle = rgba(art.tokens.cardEdge); ctx.lineWidth = 2; ctx.beginPath(); ctx.roundRect(x + 1, y + 1, w - 2, h - 2, 23); ctx.stroke();
    ctx.fillStyle = rgba(art.tokens.text);
    ctx.font = "56px " + font;
    ctx.textAlign = "center";
    ctx.textBaseline = "middle";
    ctx.fillText(statusText.quit[language === "en" ? "en" : "ja"], canvas.width / 2, canvas.height / 2, w - 60);
  }

  function drawOne(item) {
    if (!item || (item.c & 255) === 0) return;
    ctx.save();
    if (item.cl) { ctx.beginPath(); ctx.rect(item.cl[0], item.cl[1], item.cl[2], item.cl[3]); ctx.clip(); }
    drawItem(item);
    ctx.restore();
  }

  function circle(x, y, r) { ctx.beginPath(); ctx.arc(x, y, Math.max(0, r), 0, Math.PI * 2); }

  // The same steps as the host's painter: the look's shape in the item's colours, its icon, then its caption.
  function drawItem(item) {
    const box = [item.x, item.y, item.w, item.h];
    if (item.k === LABEL) { drawText(item.t, box, item.al, item.fs, item.tc, item.oc); return; }
    if (item.tr) { drawTriangles(item.tr); return; }
    const look = art.looks[item.lk];
    if (!look) return;
    const cx = item.x + item.w / 2, cy = item.y + item.h / 2, r = Math.min(item.w, item.h) / 2;
    let caption = !!item.t;
    switch (look.shape) {
      case "rect": face(item, look, 0); break;
      case "round": face(item, look, Math.min(look.corner || 0, r)); break;
      case "pill": face(item, look, r); break;
      case "circle":
        if (item.fl) { ctx.fillStyle = rgba(item.fl); circle(cx, cy, r); ctx.fill(); }
        if (item.pi && drawPicture(item, cx, cy, r)) caption = false;
        if (item.ed) { ctx.strokeStyle = rgba(item.ed); ctx.lineWidth = edgeWidth(look); circle(cx, cy, r - edgeWidth(look) / 2); ctx.stroke(); }
        break;
      case "board": drawBoard(item); break;
      case "stone": drawStone(item, cx, cy, r * (look.disc || 1)); break;
      case "mark":
        ctx.strokeStyle = rgba(item.ed); ctx.lineWidth = Math.max(2, r * 0.2); circle(cx, cy, r * 0.6); ctx.stroke(); break;
      case "toggle":
        if (item.ib) {
          const [tx, ty, tw, th] = item.ib, half = th / 2;
          ctx.fillStyle = rgba(item.fl); ctx.beginPath(); ctx.roundRect(tx, ty, tw, th, half); ctx.fill();
          ctx.fillStyle = rgba(item.ic); circle(item.on ? tx + tw - half : tx + half, ty + half, half - 6); ctx.fill();
        }
        break;
    }
    if (look.icon && look.shape !== "toggle" && item.ib && art.icons[look.icon]) drawIcon(art.icons[look.icon], item.ib, item.ic);
    if (caption) drawText(item.t, item.tb || box, 0, item.fs, item.tc);
  }

  // A mesh: each triangle filled in its one colour, as the host's painter fills them.
  function drawTriangles(tr) {
    for (let i = 0; i + 6 < tr.length; i += 7) {
      ctx.fillStyle = rgba(tr[i + 6]);
      ctx.beginPath(); ctx.moveTo(tr[i], tr[i + 1]); ctx.lineTo(tr[i + 2], tr[i + 3]); ctx.lineTo(tr[i + 4], tr[i + 5]); ctx.closePath(); ctx.fill();
    }
  }

  function edgeWidth(look) { return look.edgeWidth === undefined ? 2 : look.edgeWidth; }

  function face(item, look, radius) {
    if (item.fl) { ctx.fillStyle = rgba(item.fl); ctx.beginPath(); ctx.roundRect(item.x, item.y, item.w, item.h, radius); ctx.fill(); }
    if (item.ed) {
      const width = edgeWidth(look), inset = width / 2;
      ctx.strokeStyle = rgba(item.ed); ctx.lineWidth = width;
      ctx.beginPath(); ctx.roundRect(item.x + inset, item.y + inset, item.w - width, item.h - width, Math.max(0, radius - inset)); ctx.stroke();
    }
  }

  function withAlpha(c, of) { return ((c & 0xFFFFFF00) | Math.floor((c & 255) * (of & 255) / 255)) >>> 0; }

  // Black with a soft highlight towards the top left; white with its edge and a faint shadow.
  function drawStone(item, cx, cy, r) {
    if (item.k === WHITE) {
      ctx.fillStyle = rgba(withAlpha(art.tokens.shadow, item.fl)); circle(cx + r * 0.06, cy + r * 0.08, r); ctx.fill();
      ctx.fillStyle = rgba(item.fl); circle(cx, cy, r); ctx.fill();
      ctx.strokeStyle = rgba(item.ed); ctx.lineWidth = Math.max(1, r * 0.05); circle(cx, cy, r - ctx.lineWidth / 2); ctx.stroke();
      return;
    }
    const shade = ctx.createRadialGradient(cx - r * 0.35, cy - r * 0.35, 0, cx - r * 0.35, cy - r * 0.35, r * 1.1);
    shade.addColorStop(0, rgba(item.ed)); shade.addColorStop(0.5, rgba(item.fl));
    ctx.fillStyle = shade; circle(cx, cy, r); ctx.fill();
  }

  function drawIcon(strokes, box, color) {
    const side = Math.min(box[2], box[3]), x0 = box[0] + box[2] / 2 - side / 2, y0 = box[1] + box[3] / 2 - side / 2;
    const X = u => x0 + u * side, Y = v => y0 + v * side;
    ctx.strokeStyle = ctx.fillStyle = rgba(color);
    ctx.lineWidth = Math.max(2, side * 0.09); ctx.lineCap = "round"; ctx.lineJoin = "round";
    for (const [op, ...a] of strokes) {
      ctx.beginPath();
      switch (op) {
        case "line": ctx.moveTo(X(a[0]), Y(a[1])); ctx.lineTo(X(a[2]), Y(a[3])); ctx.stroke(); break;
        case "circle": ctx.arc(X(a[0]), Y(a[1]), a[2] * side, 0, Math.PI * 2); ctx.stroke(); break;
        case "dot": ctx.arc(X(a[0]), Y(a[1]), a[2] * side, 0, Math.PI * 2); ctx.fill(); break;
        case "rect": ctx.rect(X(a[0]), Y(a[1]), a[2] * side, a[3] * side); ctx.stroke(); break;
        case "arc": ctx.arc(X(a[0]), Y(a[1]), a[2] * side, a[3] * Math.PI / 180, a[4] * Math.PI / 180); ctx.stroke(); break;
        default:
          ctx.moveTo(X(a[0]), Y(a[1]));
          for (let i = 2; i < a.length; i += 2) ctx.lineTo(X(a[i]), Y(a[i + 1]));
          if (op !== "path") ctx.closePath();
          if (op === "fill") ctx.fill(); else ctx.stroke();
      }
    }
  }

  function drawText(text, box, align, fs, color, outline) {
    ctx.fillStyle = rgba(color);
    const size = Math.max(1, fs);
    ctx.font = size + "px " + font;
    ctx.textBaseline = "alphabetic";
    ctx.textAlign = align < 0 ? "left" : align > 0 ? "right" : "center";
    const x = align < 0 ? box[0] : align > 0 ? box[0] + box[2] : box[0] + box[2] / 2;
    // Lines as far apart as the box allows, up to 1.2 of the size: the toolkit measures a line at the size.
    const lines = text.split("\n"), lineHeight = Math.max(size, Math.min(size * 1.2, box[3] / lines.length));
    const top = box[1] + (box[3] - lineHeight * lines.length) / 2;
    const fit = box[2] > 0 ? box[2] : undefined;
    if (outline) {
      // The outline under the glyphs, as wide as the host's painter draws it.
      ctx.strokeStyle = rgba(outline); ctx.lineWidth = outlineWidth(size); ctx.lineJoin = "round";
      lines.forEach((line, i) => ctx.strokeText(line, x, top + lineHeight * i + size * 0.95, fit));
    }
    // A line wider than its box in the real font (the toolkit breaks by an estimate) is narrowed to it, not cut.
    lines.forEach((line, i) => ctx.fillText(line, x, top + lineHeight * i + size * 0.95, fit));
  }

  function outlineWidth(size) { return Math.max(2, size * 0.2); }

  function starPoints(n) {
    if (n < 7) return [];
    const edge = n >= 13 ? 3 : 2, middle = Math.floor(n / 2);
    const at = n % 2 === 1 ? [edge, middle, n - 1 - edge] : [edge, n - 1 - edge];
    const points = [];
    for (const x of at) for (const y of at) if (n >= 13 || (x === middle) === (y === middle)) points.push([x, y]);
    return points;
  }

  // Where the board's grain lines run, as shares of its height (the host draws the same).
  const grain = [0.11, 0.27, 0.4, 0.56, 0.71, 0.86];

  function drawBoard(item) {
    ctx.fillStyle = rgba(item.fl);
    ctx.fillRect(item.x, item.y, item.w, item.h);
    ctx.strokeStyle = rgba(withAlpha(item.ic || item.fl, 0x59)); ctx.lineWidth = 3;
    ctx.beginPath();
    for (const g of grain) { ctx.moveTo(item.x, item.y + item.h * g); ctx.lineTo(item.x + item.w, item.y + item.h * (g + 0.02)); }
    ctx.stroke();
    const n = item.bs;
    if (!n || n < 2) return;
    let [x0, y0, x1, y1] = item.bl || [0, 0, 0, 0];
    if (x0 === x1 && y0 === y1) {
      const cell = Math.min(item.w, item.h) / n;
      [x0, y0, x1, y1] = [item.x + cell / 2, item.y + item.h - cell / 2, item.x + item.w - cell / 2, item.y + cell / 2];
    }
    ctx.strokeStyle = rgba(item.ed); ctx.lineCap = "round";
    for (let i = 0; i < n; i++) {
      const x = x0 + (x1 - x0) * i / (n - 1), y = y0 + (y1 - y0) * i / (n - 1);
      ctx.lineWidth = i === 0 || i === n - 1 ? 4 : 2;
      ctx.beginPath(); ctx.moveTo(x, y0); ctx.lineTo(x, y1); ctx.moveTo(x0, y); ctx.lineTo(x1, y); ctx.stroke();
    }
    ctx.fillStyle = rgba(item.ed);
    const star = Math.max(2, Math.abs(x1 - x0) / (n - 1) * 0.06);
    for (const [sx, sy] of starPoints(n)) { circle(x0 + (x1 - x0) * sx / (n - 1), y0 + (y1 - y0) * sy / (n - 1), star); ctx.fill(); }
  }

  // The most text one message types (the host takes no more), never half of a pair that makes one character.
  const maxTyped = 500;
  function typed(s) {
    if (s.length <= maxTyped) return s;
    const cut = s.slice(0, maxTyped);
    return /[\uD800-\uDBFF]$/.test(cut) ? cut.slice(0, -1) : cut;
  }

  function send(message) {
    if (socket && socket.readyState === WebSocket.OPEN) socket.send(JSON.stringify(message));
  }

  function point(e) {
    const box = canvas.getBoundingClientRect();
    return { x: (e.clientX - box.left) * canvas.width / box.width, y: (e.clientY - box.top) * canvas.height / box.height };
  }

  canvas.addEventListener("pointerdown", e => {
    // The keys go to a hidden text field, so an input method can compose into it.
    keys.focus({ preventScroll: true });
    canvas.setPointerCapture(e.pointerId);
    const p = point(e); send({ t: "down", x: p.x, y: p.y }); e.preventDefault();
  });
  canvas.addEventListener("pointermove", e => {
    if (e.buttons === 0) return;
    const p = point(e); send({ t: "move", x: p.x, y: p.y });
  });
  canvas.addEventListener("pointerup", e => { const p = point(e); send({ t: "up", x: p.x, y: p.y }); });
  canvas.addEventListener("pointercancel", e => { const p = point(e); send({ t: "up", x: p.x, y: p.y }); });
  canvas.addEventListener("wheel", e => {
    const p = point(e), box = canvas.getBoundingClientRect();
    const lines = e.deltaMode === 1 ? 40 : e.deltaMode === 2 ? box.height : 1;
    send({ t: "wheel", x: p.x, y: p.y, dy: e.deltaY * lines * canvas.height / box.height });
    e.preventDefault();
  }, { passive: false });
  keys.addEventListener("keydown", e => {
    if (composing || e.isComposing || e.key === "Process") return;
    if (e.key === "Escape" || (e.key === "Backspace" && e.altKey)) { send({ t: "back" }); e.preventDefault(); return; }
    if (e.key === "Enter" || e.key === "Backspace") { send({ t: "key", k: e.key }); e.preventDefault(); return; }
    if (e.key.length === 1 && !e.ctrlKey && !e.metaKey) { send({ t: "text", s: e.key }); e.preventDefault(); }
  });
  // Text composed by an input method (Japanese) arrives whole when it is committed; pasted text too.
  keys.addEventListener("compositionstart", () => { composing = true; });
  keys.addEventListener("compositionend", e => {
    composing = false;
    if (e.data) send({ t: "text", s: typed(e.data) });
    keys.value = "";
  });
  keys.addEventListener("input", () => { if (!composing) keys.value = ""; });
  keys.addEventListener("paste", e => { const s = e.clipboardData.getData("text"); if (s) send({ t: "text", s: typed(s) }); e.preventDefault(); });
  // The button keeps no focus, so the keys go on working after it is clicked.
  document.getElementById("back").addEventListener("click", () => { send({ t: "back" }); keys.focus({ preventScroll: true }); });
  // The keys (the back key among them) work from the start, also after a reload, not only after a first touch.
  keys.focus({ preventScroll: true });

  // Tried again every second, also after the app has quit: a host started again on its data folder comes back on
  // this address. Until it does, the page goes on saying that the app has quit.
  function connect() {
    if (state !== "quit") showStatus("connecting");
    socket = new WebSocket((location.protocol === "https:" ? "wss://" : "ws://") + location.host + "/device");
    socket.onopen = () => showStatus("open");
    socket.onmessage = e => receive(e.data);
    socket.onclose = e => {
      if (e.reason === "quit") showStatus("quit");
      else if (state !== "quit") showStatus("closed");
      setTimeout(connect, 1000);
    };
  }

  // Colours in the art set are "#RRGGBB" or "#RRGGBBAA"; the page keeps them as numbers like the items'.
  function loadArt(data) {
    const tokens = {};
    for (const [name, text] of Object.entries(data.tokens)) {
      const value = parseInt(text.slice(1), 16);
      tokens[name] = (text.length === 7 ? value * 256 + 255 : value) >>> 0;
    }
    art = { tokens: tokens, looks: data.looks, icons: data.icons || {} };
    dirty = true;
  }

  fetch("artset.json").then(r => r.json()).then(loadArt).then(connect);
  requestAnimationFrame(draw);
  window.igoDevice = { items: items, pictures: pictures, order: () => order, language: () => language, frame: () => frame, state: () => state, art: () => art };
})();
